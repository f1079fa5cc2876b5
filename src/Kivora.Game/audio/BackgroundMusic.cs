using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora;

/// <summary>The one music player of the run: it survives scene changes so the music never breaks off between screens.</summary>
[RunOrder(-200)]
public sealed class BackgroundMusic : Component
{
    /// <summary>The name the sound manager finds the music player by.</summary>
    public const string ObjectName = "BackgroundMusic";

    public AudioSource? audioSource;

    protected override void OnCreated()
    {
        if (SingleInstance<BackgroundMusic>.LiveIn(Runtime) is not null)
        {
            // The music already playing goes on; this scene's copy leaves at once.
            SceneObject.Destroy();
            return;
        }

        SingleInstance<BackgroundMusic>.Record(this);
        SceneObject.SurviveSceneChanges();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnStarted()
    {
        if (audioSource is null)
        {
            return;
        }

        // Muted music still plays, so switching it on later resumes mid-tune.
        audioSource.Mute = !SoundManager.IsMusicOn(Runtime.Preferences);
        audioSource.Play();
    }
}
