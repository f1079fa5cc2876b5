using System.Globalization;

namespace Kivora.Engine.Platform;

/// <summary>Finds the device's language: the GNU <c>LANGUAGE</c> list, the UI culture, then the POSIX locale variables.</summary>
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

    /// <summary>The language of this process: the first of <see cref="DetectAll()"/>; <see cref="SystemLanguage.Unknown"/> when none is named.</summary>
    public static SystemLanguage Detect() => Detect(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    public static SystemLanguage Detect(CultureInfo? uiCulture, Func<string, string?> environment)
    {
        var all = DetectAll(uiCulture, environment);
        return all.Count > 0 ? all[0] : SystemLanguage.Unknown;
    }

    /// <summary>The languages the user asked for, most wanted first: the GNU <c>LANGUAGE</c> list, then the UI culture,
    /// then the locale variables.</summary>
    public static IReadOnlyList<SystemLanguage> DetectAll() => DetectAll(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    /// <remarks>As in GNU gettext, <c>LANGUAGE</c> counts only while the locale in force names a language: under the C
    /// or POSIX locale, or none, it is ignored. A program that has no texts in the first of its entries takes the next,
    /// so the list is kept whole, in order, without repeats or unknown names.</remarks>
    public static IReadOnlyList<SystemLanguage> DetectAll(CultureInfo? uiCulture, Func<string, string?> environment)
    {
        string? locale = null;
        foreach (var variable in LocaleVariables)
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value))
            {
                locale = value;
                break;
            }
        }

        var localeLanguage = FromPosixLocale(locale);
        var found = new List<SystemLanguage>();
        void Add(SystemLanguage language)
        {
            if (language != SystemLanguage.Unknown && !found.Contains(language))
            {
                found.Add(language);
            }
        }

        if (localeLanguage != SystemLanguage.Unknown)
        {
            foreach (var entry in (environment("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                Add(FromPosixLocale(entry));
            }
        }

        if (uiCulture is not null && !string.IsNullOrEmpty(uiCulture.Name))
        {
            Add(FromCultureName(uiCulture.Name));
            return found;
        }

        Add(localeLanguage);
        return found;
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
