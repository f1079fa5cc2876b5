namespace Kivora;

/// <summary>A component that shows texts of the string tables; <see cref="Language.Choose"/> has it show them again.</summary>
public interface ITranslatedLabels
{
    /// <summary>Sets every label it holds to its key's text in the language now stored.</summary>
    void Translate();
}
