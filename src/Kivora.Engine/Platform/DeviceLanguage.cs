/*
 * Turns a culture name or a POSIX locale string into a SystemLanguage. Detect picks one source,
 * the UI culture if it has a name and otherwise the first locale variable that is set, and the
 * outcome of that source is final. Locale strings are trimmed down to culture-name form and then
 * share FromCultureName, which looks up the first subtag in one table. Chinese alone needs a
 * second step, where the later subtags choose between simplified and traditional.
 */
using System.Globalization;

namespace Kivora.Engine.Platform;

/// <summary>Finds the device's language: the UI culture first, then the POSIX locale variables.</summary>
public static class DeviceLanguage
{
    // POSIX precedence: the first of these that is set decides, even when it says "C".
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Keys match the first subtag without regard to case, and several codes may lead to one
    /// language ("no", "nb" and "nn" are all Norwegian). The table must stay above Codes: static
    /// initialisers run in textual order, and Codes reads these keys.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["eng"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["fra"] = SystemLanguage.French,
        ["fre"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["deu"] = SystemLanguage.German,
        ["ger"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ita"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["nor"] = SystemLanguage.Norwegian,
        ["nob"] = SystemLanguage.Norwegian,
        ["nno"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["mo"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["spa"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language codes that name a language, in alphabetical order.</summary>
    public static IReadOnlyList<string> Codes { get; } = ByCode.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The language of this process: its UI culture, else the locale variables; <see cref="SystemLanguage.Unknown"/> when neither names one.</summary>
    public static SystemLanguage Detect() => Detect(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    public static SystemLanguage Detect(CultureInfo? uiCulture, Func<string, string?> environment)
    {
        // The invariant culture has an empty name, and only then, or with no culture at all, are
        // the variables consulted. A named culture whose code is not in the table gives Unknown
        // without reading them.
        if (uiCulture is not null && !string.IsNullOrEmpty(uiCulture.Name))
        {
            return FromCultureName(uiCulture.Name);
        }

        foreach (var variable in LocaleVariables)
        {
            var value = environment(variable);
            // An empty variable counts as unset. With LC_ALL="C" and LANG="fr_FR" the loop stops
            // at LC_ALL and the result is Unknown, not French.
            if (!string.IsNullOrEmpty(value))
            {
                return FromPosixLocale(value);
            }
        }

        return SystemLanguage.Unknown;
    }

    /// <summary>Maps a locale variable's value ("fr_FR.UTF-8@euro"); C and POSIX name no language.</summary>
    public static SystemLanguage FromPosixLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return SystemLanguage.Unknown;
        }

        var name = locale.Trim();
        // Cuts at whichever comes first, the encoding or the modifier: "fr_FR.UTF-8@euro" becomes
        // "fr_FR", then "fr-FR" below, and the table finds "fr".
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        // Tested after the cut so that "C.UTF-8" is recognised as "C"; a value such as ".UTF-8"
        // has nothing left and names no language either.
        if (name.Length == 0 || name.Equals("C", StringComparison.OrdinalIgnoreCase) || name.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
        {
            return SystemLanguage.Unknown;
        }

        return FromCultureName(name.Replace('_', '-'));
    }

    /// <summary>Maps a culture name ("nb-NO", "zh-Hant-TW", "pt"); anything unlisted is <see cref="SystemLanguage.Unknown"/>.</summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return SystemLanguage.Unknown;
        }

        var parts = name.Trim().Split(['-', '_'], StringSplitOptions.RemoveEmptyEntries);
        // A name made only of separators, such as "-", splits into no parts, so the length is
        // checked before the first part is read.
        if (parts.Length == 0 || !ByCode.TryGetValue(parts[0], out var language))
        {
            return SystemLanguage.Unknown;
        }

        return language == SystemLanguage.Chinese ? ChineseScript(parts) : language;
    }

    private static SystemLanguage ChineseScript(string[] parts)
    {
        // The first subtag that decides wins, and a script is written before a region, so
        // "zh-Hans-HK" is simplified although HK alone means traditional. The language code is
        // skipped: "mo" in first place is Romanian, while "MO" here is a region.
        foreach (var part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "HANS" or "CN" or "SG" or "CHS":
                    return SystemLanguage.ChineseSimplified;
                case "HANT" or "TW" or "HK" or "MO" or "CHT":
                    return SystemLanguage.ChineseTraditional;
            }
        }

        // Plain "zh", or one with only unlisted subtags, stays Chinese without a script.
        return SystemLanguage.Chinese;
    }
}
