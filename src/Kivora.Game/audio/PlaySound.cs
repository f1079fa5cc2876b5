using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Lets a control in a scene play a sound by name, without code.</summary>
public sealed class PlaySound : Component
{
    public void Play(string soundName) => SoundManager.Instance?.PlaySound(soundName, false);
}
