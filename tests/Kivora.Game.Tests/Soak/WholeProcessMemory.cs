namespace Kivora.Game.Tests.Soak;

/// <summary>Tests that weigh the whole process's memory: alone, after the others, so no other test's garbage counts.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessMemory
{
    public const string Name = "Whole-process memory, alone";
}
