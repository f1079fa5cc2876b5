using Kivora.Engine.Core;

namespace Kivora;

/// <summary>One question of the parental gate: its text, four answers (one of them right) and the right one.</summary>
[CopiedOnClone]
public sealed class ParentalControlQuestion
{
    public string question = "";

    public List<string> answers = new();

    /// <summary>Equal, character for character, to one of <see cref="answers"/>: the displayed text is compared.</summary>
    public string correntAnswer = "";
}
