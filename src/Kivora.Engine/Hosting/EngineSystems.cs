using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora.Engine.Hosting;

/// <summary>The frame systems every host gives its runtime, the window and the headless host alike.</summary>
public static class EngineSystems
{
    /// <summary>Adds the mixer, the key and pointer event systems and the tweens.</summary>
    public static GameRuntime AddTo(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.AddSystem(new AudioMixer());
        runtime.AddSystem(new KeyEventSystem());
        runtime.AddSystem(new PointerEventSystem());
        runtime.AddSystem(new TweenSystem());
        return runtime;
    }
}
