using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>One scene of the game: the name it is loaded by and the builder that lays it out.</summary>
public interface ISceneDefinition
{
    string Name { get; }

    void Build(GameRuntime runtime);
}
