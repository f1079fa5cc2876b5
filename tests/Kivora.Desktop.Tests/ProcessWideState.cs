namespace Kivora.Desktop.Tests;

/// <summary>
/// Tests that touch what a process holds once: the picture library, and MonoGame's sound system, which disposing an
/// in-process game shuts down for everyone. They run one at a time, after the others; window tests start processes of
/// their own and need not.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state, one test at a time";
}
