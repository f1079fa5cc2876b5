using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Game.Tests.I18n;

public class LanguageTests
{
    private static readonly string[] Keys =
    [
        "APPTITLE", "PLAYBUTTON", "QUIT", "REMAINING", "SELECT", "SHARE", "MOREAPPS", "RATE",
        "CONSENT1", "CONSENT2", "CONSENT3", "YESCONSENT", "NOCONSENT",
    ];

    private readonly HeadlessHost host = new();

    public LanguageTests()
    {
        host.Runtime.Scenes.Register("with-language", r => r.CreateObject("Language").AddComponent<Language>());
        host.Runtime.Scenes.Register("without-language", r => r.CreateObject("Board"));
    }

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
        host.Platform.LanguageList = wanted;

        language.checkLang();

        Assert.Equal(stored, host.Preferences.GetInt("lang"));
    }

    [Fact]
    public void A_language_set_by_hand_holds_until_checkLang_follows_the_device_again()
    {
        var language = Load();
        host.Platform.Language = SystemLanguage.French;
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

        Assert.Equal(expected, language.getString(key));
    }

    [Fact]
    public void The_six_tables_hold_the_thirteen_keys_and_are_registered_English_first()
    {
        var language = Load();

        Assert.Equal([10, 21, 14, 15, 34, 26], language.languageSupported.Select(l => l.language));
        Assert.Equal(
            [Language.English, Language.Italian, Language.French, Language.German, Language.Spanish, Language.Norwegian],
            language.languageSupported.Select(l => l.keyValues));
        foreach (var supported in language.languageSupported)
        {
            Assert.Equal(Keys, supported.keyValues.Keys);
            Assert.Equal("Pawlumi", supported.keyValues["APPTITLE"]);
            Assert.All(supported.keyValues.Values, text => Assert.DoesNotMatch("[<>\n]", text));

            // Only the title is the same word everywhere: a table registered under the wrong number would show here.
            host.Preferences.SetInt("lang", supported.language);
            Assert.Same(supported, language.DetectLanguage(supported.language));
            Assert.All(Keys.Skip(1), key => Assert.Equal(supported.keyValues[key], language.getString(key)));
            Assert.Same(supported, language.languageInUse);
        }

        var englishWords = Language.English.Values.Skip(1).ToHashSet();
        Assert.All(language.languageSupported.Skip(1), l => Assert.Empty(englishWords.Intersect(l.keyValues.Values.Skip(1))));
        Assert.Same(language.languageSupported[0], language.DetectLanguage(99));
    }

    [Fact]
    public void A_second_service_object_leaves_the_same_tables_and_the_first_stays_the_shared_one()
    {
        var first = Load();
        var before = first.languageSupported.ToDictionary(l => l.language, l => l.keyValues.ToArray());
        var oldGerman = Language.German;

        host.Load("with-language");

        var services = host.Runtime.FindComponents<Language>();
        Assert.Equal(2, services.Count);
        Assert.All(services, s => Assert.True(s.SceneObject.SurvivesSceneChanges));
        Assert.Same(first, Language.Instance);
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

        language.translateAll([]);
        Assert.Equal(("before", "before"), (shared.Text, other.Text));

        language.translateAll(
        [
            new StringToTranslate { item = shared, key = "PLAYBUTTON" },
            new StringToTranslate { item = null, key = "QUIT" },
            new StringToTranslate { item = other, key = "MOREAPPS" },
            new StringToTranslate { item = shared, key = "SHARE" },
        ]);

        Assert.Equal(("Teilen", "Mehr Apps"), (shared.Text, other.Text));
    }
}
