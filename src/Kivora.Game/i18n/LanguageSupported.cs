namespace Kivora;

/// <summary>One language the game can show: its language number and its table of texts.</summary>
public sealed class LanguageSupported
{
    public int language;

    public Dictionary<string, string> keyValues;

    public LanguageSupported(int language, Dictionary<string, string> keyValues)
    {
        this.language = language;
        this.keyValues = keyValues;
    }
}
