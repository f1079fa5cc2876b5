/*
 * Covers how the game picks its language and looks up texts. Two preferences carry the state:
 * "lang_choice" holds a parent's pick and "lang" the number of the language in use, which getLang
 * and getString read. checkLang works out "lang" from the pick first, then from the platform's
 * languages, and falls back to 10, English. The tests therefore load a scene with a Language
 * object, set preferences or platform, call the service and read back numbers and texts. The
 * numbers with a table are 10 English, 14 French, 15 German, 21 Italian, 26 Norwegian and 34
 * Spanish.
 */
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.I18n;

public class LanguageTests
{
    /// <summary>
    /// The order counts: the tables' keys are compared with this list as a sequence, and APPTITLE
    /// must stay first because later checks skip one entry to leave out the title.
    /// </summary>
    private static readonly string[] Keys =
    [
        "APPTITLE", "PLAYBUTTON", "QUIT", "REMAINING", "SELECT", "SHARE", "MOREAPPS", "RATE",
        "CONSENT1", "CONSENT2", "CONSENT3", "YESCONSENT", "NOCONSENT",
    ];

    /// <summary>The grown-ups' texts, after the thirteen in every table.</summary>
    private static readonly string[] GrownUpKeys =
        ["PARENTS", "ADS", "LANGUAGE", "LANGSYSTEM", "CHILDLOCK", "CHILDLOCKINFO", "QUITGAME", "ABOUT", "HELP"];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case, each data row
    /// included, starts with its own host.
    /// </summary>
    private readonly HeadlessHost host = new();

    public LanguageTests()
    {
        host.Runtime.Scenes.Register("with-language", r => r.CreateObject("Language").AddComponent<Language>());
        host.Runtime.Scenes.Register("without-language", r => r.CreateObject("Board"));
    }

    /// <summary>
    /// Must run before anything reads Language.Instance. The object survives scene changes, so a
    /// second load of this scene adds a second service and Instance stays with the first.
    /// </summary>
    private Language Load()
    {
        host.Load("with-language");
        return Language.Instance!;
    }

    [Theory]
    [InlineData(SystemLanguage.Norwegian, 26, "Lukk")]
    [InlineData(SystemLanguage.German, 15, "Verlassen")]
    [InlineData(SystemLanguage.Spanish, 34, "Dejar")]
    [InlineData(SystemLanguage.Portuguese, 10, "Quit")]
    [InlineData(SystemLanguage.ChineseTraditional, 10, "Quit")]
    [InlineData(SystemLanguage.Unknown, 10, "Quit")]
    public void checkLang_stores_the_device_language_when_it_is_one_of_the_six_else_English(SystemLanguage device, int stored, string quit)
    {
        var language = Load();
        // Italian is stored beforehand and is the expected result of no row, so a checkLang that
        // left the old number alone would fail in each of them, the English fallback included.
        host.Preferences.SetInt("lang", 21);
        host.Platform.Language = device;

        language.checkLang();

        Assert.Equal(stored, host.Preferences.GetInt("lang"));
        Assert.Equal(quit, language.getString("QUIT"));
    }

    [Theory]
    [InlineData(new[] { SystemLanguage.German, SystemLanguage.English }, 15)]
    [InlineData(new[] { SystemLanguage.Portuguese, SystemLanguage.Spanish }, 34)]
    [InlineData(new[] { SystemLanguage.Swedish, SystemLanguage.Danish, SystemLanguage.Norwegian, SystemLanguage.French }, 26)]
    [InlineData(new[] { SystemLanguage.Portuguese, SystemLanguage.Swedish }, 10)]
    [InlineData(new SystemLanguage[0], 10)]
    public void checkLang_takes_the_first_of_the_users_languages_that_is_one_of_the_six(SystemLanguage[] wanted, int stored)
    {
        var language = Load();
        host.Preferences.SetInt("lang", 21);
        // The list is walked in the user's order and languages without a table are passed over:
        // Swedish and Danish are skipped, then Norwegian gives 26 although French follows. With no
        // match, or an empty list, the result is 10.
        host.Platform.LanguageList = wanted;

        language.checkLang();

        Assert.Equal(stored, host.Preferences.GetInt("lang"));
    }

    [Fact]
    public void A_parents_choice_still_comes_before_the_users_list()
    {
        var language = Load();
        host.Platform.LanguageList = [SystemLanguage.German, SystemLanguage.English];
        // Italian is in neither entry of the list, so 21 can come only from the stored choice.
        host.Preferences.SetInt("lang_choice", 21);

        language.checkLang();

        Assert.Equal(21, host.Preferences.GetInt("lang"));
    }

    /// <summary>The device's language, the one a parent chose (null: none stored), and the language then shown.</summary>
    [Theory]
    [InlineData(SystemLanguage.Norwegian, null, 26, "Avslutt Pawlumi")]
    [InlineData(SystemLanguage.Norwegian, 15, 15, "Pawlumi beenden")]
    [InlineData(SystemLanguage.Portuguese, 21, 21, "Esci da Pawlumi")]
    [InlineData(SystemLanguage.German, 0, 15, "Pawlumi beenden")]
    [InlineData(SystemLanguage.German, 99, 15, "Pawlumi beenden")]
    [InlineData(SystemLanguage.Portuguese, 28, 10, "Quit Pawlumi")]
    [InlineData(SystemLanguage.English, 34, 34, "Salir de Pawlumi")]
    [InlineData(SystemLanguage.English, 14, 14, "Quitter Pawlumi")]
    public void checkLang_takes_a_parents_choice_of_the_six_before_the_device(SystemLanguage device, int? chosen, int stored, string quit)
    {
        // With null the choice is left unset. The values 0, 99 and 28 belong to no table and are
        // ignored, so the device decides: German gives 15 despite a stored 99, and Portuguese,
        // itself without a table, ends at 10 despite a stored 28.
        var language = Load();
        host.Platform.Language = device;
        if (chosen is { } value)
        {
            host.Preferences.SetInt("lang_choice", value);
        }

        language.checkLang();

        Assert.Equal(stored, host.Preferences.GetInt("lang"));
        Assert.Equal(quit, language.getString("QUITGAME"));
    }

    [Fact]
    public void Choosing_a_language_stores_it_and_relabels_every_label_that_shows_table_texts_hidden_or_not()
    {
        var language = Load();
        host.Platform.Language = SystemLanguage.French;
        var shown = host.Runtime.CreateUiObject("Shown", null).AddComponent<Labelled>();
        var hidden = host.Runtime.CreateUiObject("Hidden", null).AddComponent<Labelled>();
        // Deactivated before the language changes, so relabelling has to reach inactive objects as
        // well.
        hidden.SceneObject.SetActive(false);
        host.Step();

        // No label is touched by the test itself: Choose has to store the number under both keys
        // and then get the labels to translate themselves.
        language.Choose(SystemLanguage.Italian);
        Assert.Equal(21, host.Preferences.GetInt("lang_choice"));
        Assert.Equal(21, host.Preferences.GetInt("lang"));
        Assert.Equal(SystemLanguage.Italian, language.Chosen);
        Assert.Equal("Per i grandi", shown.Label.Text);
        Assert.Equal("Per i grandi", hidden.Label.Text);

        // Back to the computer's language: French, and the choice forgotten.
        language.Choose(SystemLanguage.Unknown);
        Assert.Equal(0, host.Preferences.GetInt("lang_choice"));
        Assert.Equal(SystemLanguage.Unknown, language.Chosen);
        Assert.Equal("Pour les grands", shown.Label.Text);
        Assert.Equal("Pour les grands", hidden.Label.Text);

        // A language without texts is no choice: the device's stays.
        language.Choose(SystemLanguage.Portuguese);
        Assert.Equal(0, host.Preferences.GetInt("lang_choice"));
        Assert.Equal("Pour les grands", shown.Label.Text);
    }

    [Fact]
    public void A_language_set_by_hand_holds_until_checkLang_follows_the_device_again()
    {
        var language = Load();
        host.Platform.Language = SystemLanguage.French;
        // Written straight to "lang" with no parent's choice. The lookups follow this number
        // although the device is French, which shows that getString does not consult the platform;
        // only checkLang does, and it replaces the number.
        host.Preferences.SetInt("lang", 21);

        Assert.Equal("Chiudi", language.getString("QUIT"));
        Assert.Equal("Sì, preferisco annunci pertinenti", language.getString("YESCONSENT"));

        language.checkLang();
        Assert.Equal("Quitter", language.getString("QUIT"));

        // A device switched to German between two home starts.
        host.Platform.Language = SystemLanguage.German;
        language.checkLang();
        Assert.Equal("15", language.getLang());
    }

    [Theory]
    [InlineData(null, "10")]
    [InlineData(0, "10")]
    [InlineData(-3, "10")]
    [InlineData(34, "34")]
    [InlineData(28, "28")]
    public void getLang_gives_the_stored_number_or_10_when_there_is_none(int? stored, string expected)
    {
        var language = Load();
        if (stored is { } value)
        {
            host.Preferences.SetInt("lang", value);
        }

        // Only numbers above zero come back as stored; 0, -3 and a missing entry give 10. Having a
        // table is not required: 28 is returned as it is, and the fallback to English texts
        // happens later, in getString.
        Assert.Equal(expected, language.getLang());
    }

    [Theory]
    [InlineData(null, "PLAYBUTTON", "Play now")]
    [InlineData(0, "PLAYBUTTON", "Play now")]
    [InlineData(28, "SHARE", "Share")]
    [InlineData(15, "REMAINING", "verbleibend:")]
    [InlineData(34, "REMAINING", "restante:")]
    [InlineData(34, "CONSENT2", "¿Podemos seguir usando sus datos para personalizar los anuncios para usted?")]
    [InlineData(34, "NOCONSENT", "No, no veo anuncios relevantes.")]
    [InlineData(14, "RATE", "Évaluez nous")]
    [InlineData(14, "SELECT", "Sélectionner:")]
    [InlineData(26, "RATE", "Stem på oss")]
    [InlineData(26, "CONSENT1", "Vi bryr oss om ditt personvern og datasikkerhet. Vi holder apper gratis ved å vise annonser.")]
    [InlineData(21, "MOREAPPS", "Altre app")]
    [InlineData(10, "YESCONSENT", "Yes, i prefer relevant ads")]
    [InlineData(10, "CONSENT3", "You can change your choice anytime in the app settings. Our partners will collect data and use a unique identifier on your device to show you ads. Learn more about how this app and out partners collect and use data:")]
    [InlineData(15, "NOSUCHKEY", "NULL")]
    [InlineData(15, "quit", "NULL")]
    [InlineData(15, "QUIT ", "NULL")]
    [InlineData(15, "", "NULL")]
    public void getString_gives_the_text_in_the_stored_language(int? stored, string key, string expected)
    {
        var language = Load();
        if (stored is { } value)
        {
            host.Preferences.SetInt("lang", value);
        }

        // A key must match exactly. Other case, a trailing space or an empty key gives the word
        // "NULL" as text, not a null reference or an exception. A missing, zero or unsupported
        // number, such as 28, reads from the English table.
        Assert.Equal(expected, language.getString(key));
    }

    [Fact]
    public void The_six_tables_hold_the_thirteen_keys_then_the_grown_ups_texts_and_are_registered_English_first()
    {
        var language = Load();

        // English has to be first because DetectLanguage answers an unknown number with the first
        // entry, as the check with 99 at the end shows.
        Assert.Equal([10, 21, 14, 15, 34, 26], language.languageSupported.Select(l => l.language));
        Assert.Equal(
            [Language.English, Language.Italian, Language.French, Language.German, Language.Spanish, Language.Norwegian],
            language.languageSupported.Select(l => l.keyValues));
        foreach (var supported in language.languageSupported)
        {
            // Thirteen keys and then nine, 22 in all, in the same order in every table. A new text
            // needs its key in each table and in the matching list here.
            Assert.Equal([.. Keys, .. GrownUpKeys], supported.keyValues.Keys);
            Assert.Equal("Pawlumi", supported.keyValues["APPTITLE"]);
            // Markup and line breaks are barred from the thirteen only; ABOUT, among the
            // grown-ups' texts, has to start with a bold title and a line break.
            Assert.All(Keys, key => Assert.DoesNotMatch("[<>\n]", supported.keyValues[key]));
            Assert.StartsWith("<b>Pawlumi</b>\n", supported.keyValues["ABOUT"], StringComparison.Ordinal);

            // Only the title is the same word everywhere: a table registered under the wrong number would show here.
            host.Preferences.SetInt("lang", supported.language);
            Assert.Same(supported, language.DetectLanguage(supported.language));
            Assert.All([.. Keys.Skip(1), .. GrownUpKeys], key => Assert.Equal(supported.keyValues[key], language.getString(key)));
            Assert.Same(supported, language.languageInUse);
        }

        // Finds texts left untranslated: a table that still held "Share" would intersect with the
        // English values. The title is skipped on both sides because it is the same in all six.
        var englishWords = Language.English.Values.Skip(1).ToHashSet();
        Assert.All(language.languageSupported.Skip(1), l => Assert.Empty(englishWords.Intersect(l.keyValues.Values.Skip(1))));
        Assert.Same(language.languageSupported[0], language.DetectLanguage(99));
    }

    [Fact]
    public void A_second_service_object_leaves_the_same_tables_and_the_first_stays_the_shared_one()
    {
        var first = Load();
        // ToArray copies the pairs out, so a later change to the first object's maps would show as
        // a difference from this snapshot.
        var before = first.languageSupported.ToDictionary(l => l.language, l => l.keyValues.ToArray());
        var oldGerman = Language.German;

        // The first object survives the change of scene while the scene's builder runs again,
        // which leaves two.
        host.Load("with-language");

        var services = host.Runtime.FindComponents<Language>();
        Assert.Equal(2, services.Count);
        Assert.All(services, s => Assert.True(s.SceneObject.SurvivesSceneChanges));
        Assert.Same(first, Language.Instance);
        // Creating a service puts new maps behind the static tables. A map fetched earlier is then
        // another object than the current one, though both hold the same texts.
        Assert.NotSame(oldGerman, Language.German);
        var second = services.Single(s => s != first);
        Assert.Equal(before, second.languageSupported.ToDictionary(l => l.language, l => l.keyValues.ToArray()));

        // The first object's tables are the earlier maps, unchanged; lookups through either give the same texts.
        host.Preferences.SetInt("lang", 15);
        Assert.Equal("verbleibend:", first.getString("REMAINING"));
        Assert.Equal("verbleibend:", second.getString("REMAINING"));
    }

    [Fact]
    public void The_service_survives_scene_changes_and_without_one_the_accessor_yields_nothing()
    {
        var language = Load();
        host.Load("without-language");
        Assert.Same(language, Language.Instance);

        language.SceneObject.Destroy();
        host.Step();
        Assert.Null(Language.Instance);
        // Null is not the only sign of a missing service: the log must also hold a warning that
        // names the type.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(nameof(Language)));
    }

    [Fact]
    public void translateAll_fills_each_label_in_order_so_the_later_entry_of_a_shared_label_stays()
    {
        var language = Load();
        host.Preferences.SetInt("lang", 15);
        var shared = host.Runtime.CreateUiObject("Shared", null).AddComponent<Label>();
        var other = host.Runtime.CreateUiObject("Other", null).AddComponent<Label>();
        shared.Text = other.Text = "before";

        // An empty list is valid and leaves the labels as they were.
        language.translateAll([]);
        Assert.Equal(("before", "before"), (shared.Text, other.Text));

        language.translateAll(
        [
            new StringToTranslate { item = shared, key = "PLAYBUTTON" },
            new StringToTranslate { item = null, key = "QUIT" },
            new StringToTranslate { item = other, key = "MOREAPPS" },
            new StringToTranslate { item = shared, key = "SHARE" },
        ]);

        // The shared label was first given the text of PLAYBUTTON and then that of SHARE, so
        // "Teilen" stays. The entry without a label is passed over and does not stop the run,
        // since the one after it is still filled in.
        Assert.Equal(("Teilen", "Mehr Apps"), (shared.Text, other.Text));
    }
}

/// <summary>A component with one label that shows the grown-ups' title.</summary>
public sealed class Labelled : Component, ITranslatedLabels
{
    /// <summary>
    /// Null until OnCreated has run, so it may be read only after the component has been added to
    /// an object.
    /// </summary>
    public Label Label = null!;

    protected override void OnCreated() => Label = SceneObject.AddComponent<Label>();

    /// <summary>
    /// Needs a living Language object, as the accessor's result is used without a null check. The
    /// text is looked up anew on each call, in whatever language is stored at that moment.
    /// </summary>
    public void Translate() => Label.Text = Language.Instance!.getString("PARENTS");
}
