using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Lets a button travel to another scene by name; buttons in scenes are wired to it.</summary>
public sealed class SceneTransition : Component
{
    /// <summary>Loads the named scene in place of the loaded ones (the scene already loaded loads afresh).</summary>
    public void TravelToScene(string sceneName) => Runtime.LoadScene(sceneName);
}
