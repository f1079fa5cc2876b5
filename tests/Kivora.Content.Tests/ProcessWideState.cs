namespace Kivora.Content.Tests;

/// <summary>
/// Tests that reach the picture library (one sprite per name for the whole process, filled at the scale last asked
/// for) or build scenes with the hub's and sound manager's shared instances: one at a time, so that one class's
/// request at another scale cannot change what another class is measuring.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessWideState
{
    public const string Name = "Pictures and shared instances, one test at a time";
}
