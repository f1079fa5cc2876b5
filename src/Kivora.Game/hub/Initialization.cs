using Kivora.Engine.Core;

namespace Kivora;

/// <summary>Writes the default sound and music switches on the first run; later runs keep what the player chose.</summary>
[RunOrder(-300)]
public sealed class Initialization : Component
{
    protected override void OnCreated()
    {
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(SoundManager.SoundEnabledKey))
        {
            prefs.SetInt(SoundManager.SoundEnabledKey, 1);
        }

        if (!prefs.HasKey(SoundManager.MusicEnabledKey))
        {
            prefs.SetInt(SoundManager.MusicEnabledKey, 1);
        }
    }
}
