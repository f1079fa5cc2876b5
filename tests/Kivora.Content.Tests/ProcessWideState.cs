namespace Kivora.Content.Tests;

/// <summary>
/// Tests that measure what the picture library holds (one sprite per name for the whole process, filled at the scale
/// last asked for, its pixels let go and made again): one at a time, so that one class's request at another scale
/// cannot change what another class is measuring.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessWideState
{
    public const string Name = "The picture library, one test at a time";
}
