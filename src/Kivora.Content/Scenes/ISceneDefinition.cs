using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>One scene of the game: the name it is loaded by and the builder that lays it out.</summary>
public interface ISceneDefinition
{
    string Name { get; }

    void Build(GameRuntime runtime);

    /// <summary>
    /// The pictures the scene may show in its first frame, each of its random choices included (or made here, ahead of
    /// the visit), so the home can have them made while it rests and a tap on the scene's tile finds them ready.
    /// </summary>
    IReadOnlyList<string> OpeningPictures(GameRuntime runtime) => [];
}
