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
