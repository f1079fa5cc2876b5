using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora;

/// <summary>A pooled one-shot player: plays a clip and goes back to its pool when the clip is over.</summary>
public sealed class SoundFx : Component
{
    public AudioSource? audioSource;

    protected override void OnCreated() => audioSource = GetComponent<AudioSource>();

    /// <summary>Plays the clip and returns the player after one clip length plus 0.1 s, looping or not.</summary>
    public void Play(AudioClip? clip, bool loop)
    {
        if (clip is null || audioSource is null)
        {
            return;
        }

        audioSource.Clip = clip;
        audioSource.Loop = loop;
        audioSource.Play();

        // Only this sound's return may stand: an earlier one still pending would cut it short.
        CancelInvoke(nameof(DisableSoundFx));
        InvokeLater(nameof(DisableSoundFx), (float)(clip.Length + 0.1));
    }

    private void DisableSoundFx() => GetComponent<PooledObject>()?.Pool?.ReturnObject(SceneObject);
}
