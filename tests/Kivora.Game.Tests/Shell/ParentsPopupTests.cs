using System.Numerics;
using Kivora.Ads;
using Kivora.Consent;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.Shell;

/// <summary>
/// The grown-ups' side of the home screen with the real house ads, tapped as a parent taps it: the lock button in the
/// settings, the gate, the grown-ups' popup and what each of its switches does at once; the notice's two answers;
/// going back over the settings; the child lock's refusals.
/// </summary>
public sealed class ParentsPopupTests
{
    private readonly HeadlessHost host = new();

    public ParentsPopupTests()
    {
        ContentScenes.RegisterAll(host.Runtime);
        host.Preferences.SetInt("consent", 1);
        host.Platform.Language = SystemLanguage.English;
        host.Load(HomeScene.SceneName);
        host.RunFor(0.5f);
    }

    private HomeScreen Home => host.Runtime.FindComponent<HomeScreen>()!;

    private ParentalControlPopup Gate => GameSettings.Instance!.parentalControlPopup!;

    private HouseAds? Ads => host.Runtime.FindComponent<HouseAds>();

    private string[] PopupNames => Home.CurrentPopups.Select(p => p.Name).ToArray();

    private SceneObject Find(string name) =>
        Home.CurrentPopups.Reverse().Select(p => p.FindChild("Content/Window/" + name)).FirstOrDefault(o => o is not null)
        ?? host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"no {name} on screen");

    private void Tap(string name)
    {
        host.Click(ScreenRect.Centre(Find(name)));
        host.RunFor(0.5f);
    }

    private string Text(string name) => Find(name).GetComponentInChildren<Label>()!.Text;

    private void AnswerGate(bool right)
    {
        var answer = Gate.answerText.First(l => (l.Text == Gate.questions[0].correntAnswer) == right);
        host.Click(ScreenRect.Centre(answer.SceneObject));
        host.RunFor(0.5f);
    }

    private ParentsPopup OpenParents()
    {
        Tap("SettingsButton");
        Tap("ParentsButton");
        Assert.True(Gate.IsShown);
        Assert.Equal(["SettingsPopup"], PopupNames);
        AnswerGate(right: true);
        Assert.True(Gate.IsShown);
        AnswerGate(right: true);
        Assert.False(Gate.IsShown);
        Assert.Equal(["SettingsPopup", "ParentsPopup"], PopupNames);
        return Home.CurrentPopups[^1].GetComponent<ParentsPopup>()!;
    }

    /// <summary>Sets a switch that shows the other side, with one tap on its middle.</summary>
    private void SetSwitch(string name, bool on)
    {
        var slider = Find(name).GetComponent<Slider>()!;
        Assert.Equal(on ? 0f : 1f, slider.Value);
        host.Click(ScreenRect.Centre(slider.SceneObject));
        host.Step();
        Assert.Equal(on ? 1f : 0f, slider.Value);
    }

    /// <summary>
    /// Each switch starting off (0) or on (1), tapped once at a point across its row (a fraction of its width, from the
    /// knob's own end to the far one, either side of the middle): it flips, and the grown-ups' ones are saved at once.
    /// </summary>
    [Theory]
    [InlineData("MusicSlider", 1, 0.03f)]
    [InlineData("MusicSlider", 0, 0.03f)]
    [InlineData("MusicSlider", 0, 0.45f)]
    [InlineData("MusicSlider", 1, 0.55f)]
    [InlineData("SoundSlider", 1, 0.97f)]
    [InlineData("SoundSlider", 0, 0.55f)]
    [InlineData("SoundSlider", 0, 0.2f)]
    [InlineData("AdsSlider", 1, 0.2f)]
    [InlineData("AdsSlider", 0, 0.2f)]
    [InlineData("AdsSlider", 0, 0.5f)]
    [InlineData("AdsSlider", 1, 0.9f)]
    [InlineData("LockSlider", 0, 0.03f)]
    [InlineData("LockSlider", 0, 0.49f)]
    [InlineData("LockSlider", 1, 0.51f)]
    [InlineData("LockSlider", 1, 0.97f)]
    public void One_tap_anywhere_on_a_switch_flips_it(string name, int start, float across)
    {
        var key = name switch
        {
            "MusicSlider" => "music_enabled",
            "SoundSlider" => "sound_enabled",
            "AdsSlider" => Advertising.AdsEnabledKey,
            _ => ChildLock.Key,
        };
        host.Preferences.SetInt(key, start);
        if (name is "MusicSlider" or "SoundSlider")
        {
            Tap("SettingsButton");
        }
        else
        {
            OpenParents();
        }

        var slider = Find(name).GetComponent<Slider>()!;
        Assert.Equal(start, slider.Value);
        var (min, max) = ScreenRect.Bounds(slider.SceneObject);
        host.Click(new Vector2(min.X + ((max.X - min.X) * across), (min.Y + max.Y) / 2));
        host.Step();

        Assert.Equal(1 - start, slider.Value);
        if (name is "AdsSlider" or "LockSlider")
        {
            Assert.Equal(1 - start, host.Preferences.GetInt(key));
        }
    }

    private void Back()
    {
        host.PressKey(Key.Escape);
        host.Step();
    }

    [Fact]
    public void The_lock_button_leads_through_the_gate_and_a_wrong_answer_keeps_the_popup_shut()
    {
        Tap("SettingsButton");
        Tap("ParentsButton");
        AnswerGate(right: true);
        AnswerGate(right: false);
        Assert.False(Gate.IsShown);
        Assert.Equal(["SettingsPopup"], PopupNames);

        // Shut for ten seconds: taps on the lock button meanwhile show nothing.
        host.RunFor(1f);
        Tap("ParentsButton");
        Assert.False(Gate.IsShown);
        host.RunFor(9.5f, fps: 10);
        Tap("ParentsButton");
        Assert.True(Gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);
    }

    /// <summary>The grown-ups' buttons sink while held, frames on, and are back in place after release (slid off, so nothing is chosen).</summary>
    [Theory]
    [InlineData("Lang_Deutsch")]
    [InlineData("LangSystem")]
    [InlineData("QuitButton")]
    public void A_button_of_the_grown_ups_popup_sinks_while_held(string name)
    {
        OpenParents();
        var rect = Find(name).Rect();
        var rest = rect.AnchoredPosition;
        host.Pointer(PointerAction.Down, ScreenRect.Centre(rect.SceneObject));
        host.RunFor(0.2f);
        Assert.Equal(rest + new Vector2(0, SceneKit.PressSink), rect.AnchoredPosition);

        host.Pointer(PointerAction.Move, new Vector2(5, 5));
        host.Pointer(PointerAction.Up, new Vector2(5, 5));
        host.RunFor(0.2f);
        Assert.Equal(rest, rect.AnchoredPosition);
        Assert.False(host.Window.QuitRequested);
    }

    /// <summary>
    /// After a wrong answer each door to the gate shows the wait without words: its picture dimmed and a ring of ten
    /// dots on its rim, one going out each second (seconds after the answer, dots lit), a shake when pressed; at the end
    /// of the ten seconds it is as before and the gate shows again.
    /// </summary>
    [Fact]
    public void After_a_wrong_answer_the_doors_to_the_gate_show_the_wait_and_are_as_before_once_it_opens()
    {
        Tap("SettingsButton");
        string[] doors = ["ParentsButton", "MoreAppsButton", "PrivacyButton"];
        var signs = doors.Select(d => Find(d).GetComponent<GateHoldSign>()!).ToArray();
        int[] Lit() => signs.Select(s => s.SceneObject.Children.Count(c => c.Name.StartsWith("HoldDot_", StringComparison.Ordinal) && c.ActiveSelf)).ToArray();
        Color[] Pictures() => signs.Select(s => s.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal([0, 0, 0], Lit());
        Assert.Equal([Color.White, Color.White, Color.White], Pictures());

        Tap("ParentsButton");
        AnswerGate(right: false);
        (float At, int Lit)[] wait = [(0.5f, 10), (1.5f, 9), (4.5f, 6), (7.5f, 3), (9.5f, 1)];
        var now = 0.5f;
        foreach (var (at, lit) in wait)
        {
            host.RunFor(at - now, fps: 20);
            now = at;
            Assert.Equal([lit, lit, lit], Lit());
            Assert.All(signs, s => Assert.Equal(lit, s.LitDots));
            Assert.All(Pictures(), c => Assert.Equal(new Color(0.62f, 0.62f, 0.68f, 0.6f), c));
        }

        // Pressed while shut: it shakes, and the gate stays away.
        host.Click(ScreenRect.Centre(Find("ParentsButton")));
        host.Step();
        Assert.True(Find("ParentsButton").GetComponent<Wiggle>()!.IsWiggling);
        Assert.False(Gate.IsShown);

        host.RunFor(1f);
        Assert.Equal([0, 0, 0], Lit());
        Assert.Equal([Color.White, Color.White, Color.White], Pictures());
        Assert.False(Find("ParentsButton").GetComponent<Wiggle>()!.IsWiggling);
        host.Click(ScreenRect.Centre(Find("ParentsButton")));
        host.Step();
        Assert.False(Find("ParentsButton").GetComponent<Wiggle>()!.IsWiggling);
        Assert.True(Gate.IsShown);
    }

    /// <summary>A settings popup opened while the gate is still shut shows the rest of the wait at once.</summary>
    [Fact]
    public void Settings_opened_during_the_wait_show_what_is_left_of_it()
    {
        Tap("SettingsButton");
        Tap("ParentsButton");
        AnswerGate(right: false);
        Tap("CloseButton");
        host.RunFor(3f);
        Assert.Empty(Home.CurrentPopups);

        Tap("SettingsButton");
        var sign = Find("ParentsButton").GetComponent<GateHoldSign>()!;
        Assert.Equal(6, sign.LitDots);
        host.RunFor(6.5f, fps: 20);
        Assert.Equal(0, sign.LitDots);
    }

    [Fact]
    public void Ads_off_takes_the_banner_and_the_card_away_at_once_and_is_saved_on_brings_the_banner_back()
    {
        host.RunFor(Ads!.FirstCardSeconds, fps: 10);
        Ads.ShowInterstitial();
        host.Step();
        Assert.True(Ads.IsCardShown);
        Assert.NotNull(host.Runtime.FindObject("Ad memory"));
        host.RunFor(5f, fps: 10);
        Ads.CloseCard();
        host.RunFor(1f);

        var parents = OpenParents();
        Assert.Equal(1f, parents.adsSlider!.Value);
        host.RunFor(2f);
        Ads!.ShowInterstitial();
        host.Step();
        Assert.True(Ads.IsCardShown);

        // The card covers the popup, so no finger reaches the switch now; set as it would be, it takes the card too.
        parents.adsSlider.Value = 0;
        host.Step();
        Assert.Null(Ads);
        Assert.Null(host.Runtime.FindObject("Ad memory"));
        Assert.DoesNotContain(host.Runtime.Roots, r => r.Name.Contains("HouseAd", StringComparison.Ordinal) && !r.IsDestroyed);
        Assert.Equal(0, host.Preferences.GetInt(Advertising.AdsEnabledKey));
        Assert.True(Advertising.AdsDisabled(host.Runtime));
        Assert.Equal(1f, Home.tileArea!.AnchorMax.Y);

        // A game started now shows none either, and uses the full height.
        host.Load("memory");
        host.RunFor(1f);
        Assert.Null(Ads);
        Assert.False(Advertising.Facade(host.Runtime).IsInterstitialReady());

        host.Load(HomeScene.SceneName);
        host.RunFor(0.5f);
        OpenParents();
        SetSwitch("AdsSlider", on: true);
        host.RunFor(0.5f);
        Assert.NotNull(Ads);
        Assert.NotNull(host.Runtime.FindObject("Ad memory"));
        Assert.Equal(1, host.Preferences.GetInt(Advertising.AdsEnabledKey));
        Assert.Equal(SceneKit.AboveBanner, Home.tileArea!.AnchorMax.Y);
    }

    [Fact]
    public void Ads_turned_off_on_the_command_line_stay_off_whatever_the_switch_says()
    {
        host.Runtime.SetService(new LaunchOptions { AdsDisabled = true });
        var parents = OpenParents();
        Assert.Equal(0f, parents.adsSlider!.Value);

        SetSwitch("AdsSlider", on: true);
        host.RunFor(0.5f);
        Assert.Equal(1, host.Preferences.GetInt(Advertising.AdsEnabledKey));
        Assert.True(Advertising.AdsDisabled(host.Runtime));
    }

    /// <summary>The language button tapped, and the words then on the settings and the grown-ups' popup.</summary>
    [Theory]
    [InlineData("Lang_Deutsch", 15, "Mehr Apps", "Für Erwachsene", "Sprache", "Pawlumi beenden")]
    [InlineData("Lang_Norsk", 26, "Andre apper", "For de voksne", "Språk", "Avslutt Pawlumi")]
    [InlineData("Lang_Español", 34, "Más juegos", "Para los mayores", "Idioma", "Salir de Pawlumi")]
    [InlineData("Lang_Français", 14, "Plus de jeux", "Pour les grands", "Langue", "Quitter Pawlumi")]
    [InlineData("Lang_Italiano", 21, "Altre app", "Per i grandi", "Lingua", "Esci da Pawlumi")]
    public void A_language_chosen_relabels_every_visible_text_at_once_and_is_saved(string button, int lang, string moreApps, string title, string language, string quit)
    {
        var parents = OpenParents();
        Assert.Equal("More apps", Text("MoreAppsButtonCaption"));
        Assert.Equal("For grown-ups", Text("Title"));

        Tap(button);

        Assert.Equal(lang, host.Preferences.GetInt("lang_choice"));
        Assert.Equal(moreApps, Home.CurrentPopups[0].FindChild("Content/Window/MoreAppsButtonCaption")!.GetComponent<Label>()!.Text);
        Assert.Equal(title, Text("Title"));
        Assert.Equal(language, Text("LanguageLabel"));
        Assert.Equal(quit, Text("QuitButton"));
        Assert.Equal(title, Home.CurrentPopups[0].FindChild("Content/Window/ParentsButtonCaption")!.GetComponent<Label>()!.Text);
        var chosen = parents.languagePlates.Where(p => p.Sprite == parents.chosenPlate).Select(p => p.SceneObject.Name);
        Assert.Equal([button], chosen);
        Assert.Equal(6, parents.languagePlates.Count(p => p.Sprite == parents.otherPlate));

        // Every label of the popup shows a text of the tables: none is left in English.
        Assert.All(parents.listToTranslate, t => Assert.Equal(Language.Instance!.getString(t.key), t.item!.Text));

        // A later start follows the choice, not the computer.
        host.Load(HomeScene.SceneName);
        host.RunFor(0.5f);
        Assert.Equal(lang, host.Preferences.GetInt("lang"));

        // The computer's language again.
        OpenParents();
        Tap("LangSystem");
        Assert.Equal("For grown-ups", Text("Title"));
        Assert.Equal(0, host.Preferences.GetInt("lang_choice"));
    }

    [Fact]
    public void An_open_about_text_follows_a_change_of_language()
    {
        Tap("SettingsButton");
        Tap("InfoButton");
        var alert = Home.CurrentPopups[^1].GetComponent<AlertPopup>()!;
        Assert.StartsWith("<b>Pawlumi</b>\nLittle games", alert.Text!.Text, StringComparison.Ordinal);

        Language.Instance!.Choose(SystemLanguage.German);
        Assert.StartsWith("<b>Pawlumi</b>\nKleine Spiele", alert.Text.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_shows_the_makers_address_as_a_link_that_opens_only_through_the_gate()
    {
        Tap("SettingsButton");
        Tap("HelpButton");
        Assert.Equal("If you need any help, please contact us.", Text("Text"));
        Assert.Equal(OutwardLinks.ContactAddress, Text("LinkButton"));

        Tap("LinkButton");
        Assert.True(Gate.IsShown);
        Assert.Empty(host.Platform.OpenedLinks);
        AnswerGate(right: true);
        AnswerGate(right: true);
        Assert.Equal(["mailto:help@pawlumi.app"], host.Platform.OpenedLinks);

        // The about text carries no link.
        Tap("CloseButton");
        host.RunFor(0.5f);
        Tap("InfoButton");
        Assert.False(Find("LinkButton").ActiveSelf);
    }

    /// <summary>The notice's answer, and whether the house ads are on after it.</summary>
    [Theory]
    [InlineData("YESCONSENTButton", true)]
    [InlineData("NOCONSENTButton", false)]
    public void The_notices_answer_is_the_ads_switch(string button, bool adsOn)
    {
        host.Preferences.DeleteKey("consent");
        host.Load(HomeScene.SceneName);
        host.RunFor(0.5f);
        Assert.True(host.Runtime.FindComponent<ConsentPopup>()!.IsShown);

        host.Click(ScreenRect.Centre(host.Runtime.FindObject(button)!));
        host.RunFor(0.5f);

        Assert.False(host.Runtime.FindComponent<ConsentPopup>(includeInactive: true)!.IsShown);
        Assert.Equal(adsOn ? 1 : 0, host.Preferences.GetInt(Advertising.AdsEnabledKey));
        Assert.Equal(adsOn, Ads is not null);
        Assert.Equal(adsOn, host.Runtime.FindObject("Ad memory") is not null);

        // The settings show the same answer.
        var parents = OpenParents();
        Assert.Equal(adsOn ? 1f : 0f, parents.adsSlider!.Value);
    }

    [Fact]
    public void Going_back_over_the_settings_keeps_the_switches_as_the_close_button_does()
    {
        Tap("SettingsButton");
        SetSwitch("MusicSlider", on: false);
        SetSwitch("SoundSlider", on: false);
        Assert.Equal(1, host.Preferences.GetInt("music_enabled"));

        Back();
        host.RunFor(1f);

        Assert.Empty(Home.CurrentPopups);
        Assert.Equal(0, host.Preferences.GetInt("music_enabled"));
        Assert.Equal(0, host.Preferences.GetInt("sound_enabled"));
        Assert.True(host.Runtime.FindObject(BackgroundMusic.ObjectName)!.GetComponent<Kivora.Engine.Audio.AudioSource>()!.Mute);
    }

    [Fact]
    public void The_child_lock_is_saved_handed_to_the_window_and_refuses_going_home_and_the_full_screen_key_but_not_closing_a_popup()
    {
        OpenParents();
        SetSwitch("LockSlider", on: true);
        Assert.True(host.Window.ChildLock);
        Assert.Equal(1, host.Preferences.GetInt(ChildLock.Key));

        Tap("CloseButton");
        host.RunFor(0.5f);
        Back();
        host.RunFor(1f);
        Assert.Empty(Home.CurrentPopups);

        host.Load("puzzle");
        host.RunFor(0.5f);
        for (var i = 0; i < 5; i++)
        {
            Back();
        }

        Assert.Equal("puzzle", host.Runtime.ActiveSceneName);

        // Nor does the full-screen key let the desktop show.
        host.PressKey(Key.F11);
        host.PressKey(Key.F11, repeat: true);
        Assert.Equal(0, host.Window.FullScreenChanges);

        // Going back still closes the gate over a game.
        GameSettings.Instance!.OpenPrivacyPolicy();
        host.Step();
        Back();
        Assert.False(Gate.IsShown);
        Assert.Equal("puzzle", host.Runtime.ActiveSceneName);

        host.Load(HomeScene.SceneName);
        host.RunFor(0.5f);
        var parents = OpenParents();
        Assert.Equal(1f, parents.lockSlider!.Value);
        SetSwitch("LockSlider", on: false);
        Assert.False(host.Window.ChildLock);
        Assert.Equal(0, host.Preferences.GetInt(ChildLock.Key));

        host.Load("puzzle");
        host.RunFor(0.5f);
        host.PressKey(Key.F11);
        Assert.Equal(1, host.Window.FullScreenChanges);
        Back();
        Assert.Equal(HomeScene.SceneName, host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void Quit_asks_the_window_to_end_the_game()
    {
        OpenParents();
        Assert.False(host.Window.QuitRequested);
        Tap("QuitButton");
        Assert.True(host.Window.QuitRequested);
    }
}
