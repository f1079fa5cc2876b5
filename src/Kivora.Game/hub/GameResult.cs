using Kivora.Engine.Core;
using Kivora.Engine.Media;

namespace Kivora;

/// <summary>A personality result: its id, the answer pattern that leads to it, its names and its pictures.</summary>
[CopiedOnClone]
public sealed class GameResult
{
    public int id;

    /// <summary>One answer id per question, in question order.</summary>
    public int[]? answers;

    /// <summary>One entry per language; the first is the fallback.</summary>
    public ResultName[]? name;

    /// <summary>The result's picture: the home screen's avatar.</summary>
    public Sprite? image;

    public Sprite? bg;
}

/// <summary>A result's name and description in one language.</summary>
[CopiedOnClone]
public sealed class ResultName
{
    public string? name;

    public string? description;

    /// <summary>The language, as the platform numbers it (the numbering of the stored "lang").</summary>
    public int langSys;
}

/// <summary>One answer of the player; ordered by its question alone.</summary>
public sealed class PlayerAnswer(int idQuestion, int idAnswer) : IComparable<PlayerAnswer>
{
    public int idQuestion = idQuestion;

    public int idAnswer = idAnswer;

    public int CompareTo(PlayerAnswer? other) => other is null ? 1 : idQuestion.CompareTo(other.idQuestion) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };
}
