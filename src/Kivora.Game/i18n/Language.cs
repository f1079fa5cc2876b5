using Kivora.Engine.Core;
using Kivora.Engine.Platform;

namespace Kivora;

/// <summary>
/// The language service: picks the display language from the device's language, keeps the choice under "lang" in the
/// preferences, and fills labels with the text of a key in that language (English when the key or language is missing).
/// </summary>
/// <remarks>
/// Long-lived and found lazily through <see cref="Instance"/>. Every object made builds the tables again (with the same
/// texts) and stays; the accessor keeps the one it found first. The chosen language lives only in the preferences and
/// is read afresh on every lookup, so nothing goes stale when the device's language changes between home starts.
/// </remarks>
[RunOrder(-120)]
public sealed partial class Language : Component
{
    public const string LangKey = "lang";

    /// <summary>
    /// Preference (integer): the language a parent chose in the grown-ups' popup, as a language number; missing, 0 or
    /// a number of none of the six follows the device.
    /// </summary>
    public const string ChoiceKey = "lang_choice";

    /// <summary>The six languages as a parent picks them: each by its own name, in the order of those names.</summary>
    public static readonly IReadOnlyList<(SystemLanguage Language, string OwnName)> Choices =
    [
        (SystemLanguage.German, "Deutsch"),
        (SystemLanguage.English, "English"),
        (SystemLanguage.Spanish, "Español"),
        (SystemLanguage.French, "Français"),
        (SystemLanguage.Italian, "Italiano"),
        (SystemLanguage.Norwegian, "Norsk"),
    ];

    /// <summary>What a key that no table holds shows.</summary>
    public const string MissingText = "NULL";

    /// <summary>The languages in the order they are looked up; the first, English, is the fallback.</summary>
    public List<LanguageSupported> languageSupported = new();

    /// <summary>The language of the latest <see cref="getString"/>; for diagnostics only.</summary>
    public LanguageSupported? languageInUse;

    /// <summary>The shared language service, found through <see cref="SingleInstance{T}"/>.</summary>
    public static Language? Instance => SingleInstance<Language>.Get();

    protected override void OnCreated()
    {
        languageSupported = new List<LanguageSupported>();
        SceneObject.SurviveSceneChanges();
        BuildTables();
        languageSupported.Add(new LanguageSupported((int)SystemLanguage.English, English));
        languageSupported.Add(new LanguageSupported((int)SystemLanguage.Italian, Italian));
        languageSupported.Add(new LanguageSupported((int)SystemLanguage.French, French));
        languageSupported.Add(new LanguageSupported((int)SystemLanguage.German, German));
        languageSupported.Add(new LanguageSupported((int)SystemLanguage.Spanish, Spanish));
        languageSupported.Add(new LanguageSupported((int)SystemLanguage.Norwegian, Norwegian));
    }

    /// <summary>
    /// Stores under "lang" the language a parent chose when it is one of ours, else the first of the device's languages
    /// that is one of ours (a desktop's GNU <c>LANGUAGE</c> list may name several), else English.
    /// </summary>
    public void checkLang()
    {
        var chosen = Runtime.Preferences.GetInt(ChoiceKey);
        var wanted = Runtime.GetService<IPlatform>()?.Languages ?? [];
        setLang((int)SystemLanguage.English);
        foreach (var device in wanted)
        {
            if (languageSupported.Exists(supported => supported.language == (int)device))
            {
                setLang((int)device);
                break;
            }
        }

        foreach (var supported in languageSupported)
        {
            if (supported.language == chosen)
            {
                setLang(chosen);
            }
        }
    }

    /// <summary>The language a parent chose, or <see cref="SystemLanguage.Unknown"/> while the game follows the device.</summary>
    public SystemLanguage Chosen
    {
        get
        {
            var chosen = Runtime.Preferences.GetInt(ChoiceKey);
            return languageSupported.Any(l => l.language == chosen) ? (SystemLanguage)chosen : SystemLanguage.Unknown;
        }
    }

    /// <summary>
    /// A parent's choice of language (<see cref="SystemLanguage.Unknown"/>: the device's): stored, and shown at once on
    /// every label on screen, hidden ones included, so nothing opened later shows the old language either.
    /// </summary>
    public void Choose(SystemLanguage language)
    {
        var number = languageSupported.Any(l => l.language == (int)language) ? (int)language : 0;
        Runtime.Preferences.SetInt(ChoiceKey, number);
        checkLang();
        foreach (var labels in Runtime.FindComponents<ITranslatedLabels>(includeInactive: true))
        {
            labels.Translate();
        }
    }

    public void setLang(int lang) => Runtime.Preferences.SetInt(LangKey, lang);

    /// <summary>The stored language number as text; "10" (English) when none is stored or it is not positive.</summary>
    public string getLang()
    {
        // A missing key (or one of another kind) reads as 0.
        var lang = Runtime.Preferences.GetInt(LangKey);
        return lang <= 0 ? "10" : lang.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first registered language with this number, else the first registered one (English).</summary>
    public LanguageSupported DetectLanguage(int langSys)
    {
        foreach (var supported in languageSupported)
        {
            if (supported.language == langSys)
            {
                return supported;
            }
        }

        return languageSupported[0];
    }

    /// <summary>The key's text in the stored language, else in English, else "NULL".</summary>
    public string getString(string key)
    {
        languageInUse = DetectLanguage(Runtime.Preferences.GetInt(LangKey));
        if (languageInUse.keyValues.TryGetValue(key, out var text))
        {
            return text;
        }

        return English.TryGetValue(key, out var english) ? english : MissingText;
    }

    /// <summary>Sets each label to its key's text, in list order; an entry without a label is passed over.</summary>
    public void translateAll(List<StringToTranslate> listToTranslate)
    {
        foreach (var entry in listToTranslate)
        {
            if (entry.item is { } label)
            {
                label.Text = getString(entry.key);
            }
        }
    }
}
