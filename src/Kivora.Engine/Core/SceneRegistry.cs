namespace Kivora.Engine.Core;

/// <summary>Scenes registered by name, each with the builder that lays out its objects.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<GameRuntime>> builders = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Action<GameRuntime> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    public bool Contains(string name) => builders.ContainsKey(name);

    internal Action<GameRuntime>? Find(string name) => builders.GetValueOrDefault(name);
}
