using Kivora.Engine.Core;

namespace Kivora;

/// <summary>A result's name and description in one language.</summary>
[CopiedOnClone]
public sealed class ResultName
{
    public string? name;

    public string? description;

    /// <summary>The language, as the platform numbers it (the numbering of the stored "lang").</summary>
    public int langSys;
}
