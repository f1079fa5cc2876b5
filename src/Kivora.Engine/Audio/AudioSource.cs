using Kivora.Engine.Core;

namespace Kivora.Engine.Audio;

/// <summary>Plays one clip on a scene object through the runtime's <see cref="AudioMixer"/>.</summary>
/// <remarks>
/// The playback state lives in the mixer, keyed by this source, so a clone of a playing source starts silent and
/// only the designer fields (clip, loop, mute, volume) are copied. A muted source keeps playing: its position goes on,
/// and unmuting resumes where it has got to. Disabling the component, deactivating or destroying its object stops it.
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private AudioMixer? mixer;

    /// <summary>The clip to play. Changing it stops the source; <see cref="Play"/> starts the new one.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }

            clip = value;
            MixerOrNull()?.StopSource(this);
        }
    }

    /// <summary>Whether the clip starts again at its end, without a gap; may change while playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Gain from 0 (silent) to 1 (as recorded); values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => MixerOrNull()?.IsPlaying(this) ?? false;

    /// <summary>Playback position in seconds from the start of the clip; 0 when not playing. Setting it seeks.</summary>
    public new double Time
    {
        get => MixerOrNull()?.PositionOf(this) ?? 0d;
        set => MixerOrNull()?.Seek(this, value);
    }

    /// <summary>Starts the clip from its beginning (again, if it was playing). Needs an active object and a clip.</summary>
    public void Play()
    {
        if (clip is null)
        {
            return;
        }

        if (!Enabled || IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{this} cannot play '{clip.Name}': its object is inactive.");
            return;
        }

        Mixer().Start(this, clip);
    }

    public void Stop() => MixerOrNull()?.StopSource(this);

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    // One mixer per runtime, so a clone may share the cached reference.
    private AudioMixer? MixerOrNull() => mixer ??= Runtime.GetSystem<AudioMixer>();

    private AudioMixer Mixer() => MixerOrNull() ?? throw new InvalidOperationException("The runtime has no audio mixer.");
}
