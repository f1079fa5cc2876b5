using System.Globalization;
using Kivora.Engine.Platform;

namespace Kivora.Engine.Tests.Platform;

public class DeviceLanguageTests
{
    private static readonly int[] TheSix = [10, 14, 15, 21, 26, 34];

    [Theory]
    [InlineData("en-US", null, null, null, 10)]
    [InlineData("fr-CA", null, null, null, 14)]
    [InlineData("de-AT", null, null, null, 15)]
    [InlineData("it-CH", null, null, null, 21)]
    [InlineData("nb-NO", null, null, null, 26)]
    [InlineData("nn-NO", null, null, null, 26)]
    [InlineData("no", null, null, null, 26)]
    [InlineData("es-419", null, null, null, 34)]
    [InlineData("pt-BR", null, null, null, 28)]
    [InlineData("zh-Hant-TW", null, null, null, 41)]
    [InlineData("zh-CN", null, null, null, 40)]
    [InlineData("sr-Latn-RS", null, null, null, 31)]
    [InlineData("fil-PH", null, null, null, 42)]
    [InlineData("fr-FR", "de_DE.UTF-8", null, null, 14)]
    // An invariant UI culture hands over to the locale variables, in POSIX order.
    [InlineData("", "it_IT.UTF-8", "de_DE.UTF-8", "en_US.UTF-8", 21)]
    [InlineData("", null, "de_DE.UTF-8", "en_US.UTF-8", 15)]
    [InlineData("", "", "", "nb_NO.ISO-8859-1", 26)]
    [InlineData("", null, null, "fr_BE@euro", 14)]
    [InlineData("", null, null, "es", 34)]
    [InlineData("", "C", null, "fr_FR.UTF-8", 42)]
    [InlineData("", null, "POSIX", "fr_FR.UTF-8", 42)]
    [InlineData("", null, null, "C.UTF-8", 42)]
    [InlineData("", null, null, null, 42)]
    [InlineData(null, null, null, "sv_SE.UTF-8", 35)]
    public void The_device_language_comes_from_the_ui_culture_then_the_locale(string? culture, string? lcAll, string? lcMessages, string? lang, int expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var ui = culture is null ? null : culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);

        Assert.Equal((SystemLanguage)expected, DeviceLanguage.Detect(ui, n => environment.GetValueOrDefault(n)));
    }

    [Theory]
    // LANGUAGE, LC_ALL, LANG, UI culture ("" invariant) -> every language named, most wanted first.
    [InlineData("de:en", null, "en_US.UTF-8", "", new[] { 15, 10 })]
    [InlineData("pt_BR:es", null, "pt_BR", "", new[] { 28, 34 })]
    [InlineData("pt_BR:es", null, "pt_BR", "pt-BR", new[] { 28, 34 })]
    [InlineData("sv:nb_NO:fr", null, "de_DE.UTF-8", "", new[] { 35, 26, 14, 15 })]
    [InlineData("fr::fr_CA: it ", "de_DE.UTF-8", "en_US.UTF-8", "", new[] { 14, 21, 15 })]
    [InlineData("xx:C:es", null, "de_DE.UTF-8", "", new[] { 34, 15 })]
    // Under the C locale, or none, GNU gettext ignores LANGUAGE; so does the game.
    [InlineData("de:en", "C", "fr_FR.UTF-8", "", new int[0])]
    [InlineData("de:en", null, "POSIX", "", new int[0])]
    [InlineData("de:en", null, null, "", new int[0])]
    [InlineData("", null, "it_IT.UTF-8", "", new[] { 21 })]
    // On Windows and macOS the UI culture speaks for the system; an unset LANGUAGE changes nothing.
    [InlineData(null, null, null, "es-MX", new[] { 34 })]
    public void The_GNU_LANGUAGE_list_comes_before_the_locale(string? languageList, string? lcAll, string? lang, string culture, int[] expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = languageList, ["LC_ALL"] = lcAll, ["LANG"] = lang };
        var ui = culture.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);

        var found = DeviceLanguage.DetectAll(ui, n => environment.GetValueOrDefault(n));

        Assert.Equal(expected, found.Select(l => (int)l).ToArray());
        Assert.Equal(expected.Length > 0 ? (SystemLanguage)expected[0] : SystemLanguage.Unknown, DeviceLanguage.Detect(ui, n => environment.GetValueOrDefault(n)));
    }

    [Fact]
    public void No_language_outside_the_six_takes_one_of_their_numbers()
    {
        var ours = new HashSet<string> { "en", "fr", "de", "it", "es", "no", "nb", "nn" };
        var cultures = CultureInfo.GetCultures(CultureTypes.AllCultures).Where(c => c.Name.Length > 0).ToArray();
        Assert.NotEmpty(cultures);
        foreach (var culture in cultures)
        {
            var number = (int)DeviceLanguage.FromCultureName(culture.Name);
            var language = culture.Name.Split('-')[0].ToLowerInvariant();
            Assert.True(ours.Contains(language) == TheSix.Contains(number), $"{culture.Name} gave {number}");
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("-")]
    [InlineData("@")]
    [InlineData("_US.UTF-8")]
    public void Malformed_locale_names_give_no_language(string? locale) =>
        Assert.Equal(SystemLanguage.Unknown, DeviceLanguage.FromPosixLocale(locale));
}
