using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora;

/// <summary>The one door for sound: effects by name or clip on pooled players, the music clip, and the sound and music switches.</summary>
/// <remarks>
/// Started before the games' components (its run order), so every name is registered before a game plays it. A name
/// may be registered before its clip is made (<see cref="AddSoundLater"/>): the game's sounds are synthesised in the
/// background, and a sound asked for too early plays once it exists, never holding the frame.
/// </remarks>
[RunOrder(-150)]
public sealed class SoundManager : Component
{
    public const string SoundEnabledKey = "sound_enabled";
    public const string MusicEnabledKey = "music_enabled";

    /// <summary>
    /// Whether the stored music switch is on: any value but 0 lets the music play (a hand-edited file may hold 7), so
    /// settings show it, and toggle it, by the same rule.
    /// </summary>
    public static bool IsMusicOn(IPreferenceStore preferences) => preferences.GetInt(MusicEnabledKey) != 0;

    /// <summary>Whether the stored sound switch is on: effects play for a 1 only.</summary>
    public static bool IsSoundOn(IPreferenceStore preferences) => preferences.GetInt(SoundEnabledKey) == 1;

    /// <summary>The clips that can be played by name; a clip's name is its sound name.</summary>
    public List<AudioClip?> Sounds = new();

    public ObjectPool? soundPool;

    private readonly Dictionary<string, MadeLater<AudioClip>> nameToSound = new(StringComparer.Ordinal);

    // Names registered before their clips exist (long music is made in the background), taken as they arrive.
    private readonly List<string> arriving = new();

    private BackgroundMusic? bgMusic;

    // Music asked for while its clip was still being made; played as it arrives.
    private string? musicWaiting;

    /// <summary>The current runtime's manager: the first one created, kept for the whole run.</summary>
    public static SoundManager? Instance => SingleInstance<SoundManager>.Recorded;

    /// <summary>The names that can be played, for diagnostics and tests.</summary>
    public IReadOnlyCollection<string> RegisteredNames => nameToSound.Keys.ToArray();

    /// <summary>A manager on a new "SoundManager" object, with its pool of players made from a "SoundFx" template.</summary>
    public static SoundManager Create(GameRuntime runtime, int poolSize)
    {
        var template = runtime.CreateTemplate("SoundFx");
        template.AddComponent<AudioSource>();
        template.AddComponent<SoundFx>();
        var o = runtime.CreateObject("SoundManager");
        var pool = o.AddComponent<ObjectPool>();
        pool.Template = template;
        pool.InitialSize = poolSize;
        return o.AddComponent<SoundManager>();
    }

    protected override void OnCreated()
    {
        if (SingleInstance<SoundManager>.LiveIn(Runtime) is not null)
        {
            // A later scene's copy goes, pool and all, so players never split between two managers.
            SceneObject.Destroy();
            return;
        }

        SingleInstance<SoundManager>.Record(this);
        SceneObject.SurviveSceneChanges();
        soundPool = GetComponent<ObjectPool>();
    }

    protected override void OnStarted()
    {
        // A duplicate name throws here, leaving the clips before it registered and the music player unset.
        foreach (var clip in Sounds)
        {
            if (clip is not null)
            {
                Register(clip);
            }
        }

        bgMusic = Runtime.FindObject(BackgroundMusic.ObjectName)?.GetComponent<BackgroundMusic>();
    }

    protected override void OnUpdate()
    {
        if (arriving.Count == 0)
        {
            return;
        }

        for (var i = arriving.Count - 1; i >= 0; i--)
        {
            var name = arriving[i];
            if (nameToSound[name].IsReady)
            {
                arriving.RemoveAt(i);
                ClipNamed(name);
            }
        }

        if (musicWaiting is { } music && !arriving.Contains(music))
        {
            SetBackgroundMusic(music);
        }
    }

    /// <summary>Registers a name now whose clip is made later; a use before it is ready is served once it is, the frames going on.</summary>
    /// <param name="whenAsked">Made only when first chosen as music, not at once: a long piece that one screen plays
    /// costs the others nothing.</param>
    /// <exception cref="ArgumentException">The name is already registered.</exception>
    public void AddSoundLater(string name, MadeLater<AudioClip> clip, bool whenAsked = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!nameToSound.TryAdd(name, clip))
        {
            throw new ArgumentException($"A sound named '{name}' is already registered.", nameof(name));
        }

        if (!whenAsked)
        {
            StartArriving(name, clip);
        }
    }

    private void StartArriving(string name, MadeLater<AudioClip> clip)
    {
        arriving.Add(name);

        // Made from the first frame on screen, and taken in the first frame after it is made, even while the window rests.
        Runtime.Pacing.AfterFirstFrame(() => Runtime.Pacing.WakeWhenDone(clip.StartMaking()));
    }

    /// <summary>Plays a clip once (or looping until its player is taken back) when sound effects are on.</summary>
    public void PlaySound(AudioClip? clip, bool loop)
    {
        // Read on every call: the settings popup may have changed it a moment ago.
        if (!IsSoundOn(Runtime.Preferences) || clip is null || soundPool is null)
        {
            return;
        }

        var player = soundPool.GetObject();
        player.GetComponent<SoundFx>()?.Play(clip, loop);
    }

    /// <summary>Plays the clip registered under <paramref name="soundName"/>.</summary>
    /// <exception cref="KeyNotFoundException">No clip has that name; the caller's operation ends here.</exception>
    /// <remarks>A clip still being made does not hold the frame: it plays once it is ready.</remarks>
    public void PlaySound(string soundName, bool loop)
    {
        var later = nameToSound[soundName];
        if (!later.IsReady)
        {
            later.WhenReady(this, _ => PlaySound(ClipNamed(soundName), loop));
            return;
        }

        PlaySound(ClipNamed(soundName), loop);
    }

    /// <summary>Decides later calls only: effects already playing go on to their end.</summary>
    public void SetSoundEnabled(bool soundEnabled) => Runtime.Preferences.SetInt(SoundEnabledKey, soundEnabled ? 1 : 0);

    public void ToggleSound() => SetSoundEnabled(!IsSoundOn(Runtime.Preferences));

    /// <summary>Stores the music switch first, so it is right even without a music player, then mutes or unmutes the music (which keeps playing).</summary>
    public void SetMusicEnabled(bool musicEnabled)
    {
        Runtime.Preferences.SetInt(MusicEnabledKey, musicEnabled ? 1 : 0);
        if (MusicSource is { } source)
        {
            source.Mute = !musicEnabled;
        }
    }

    public void ToggleMusic() => SetMusicEnabled(!IsMusicOn(Runtime.Preferences));

    /// <summary>Puts the named clip on the music player and plays it from the start; the mute flag stays as it is.</summary>
    /// <exception cref="KeyNotFoundException">No clip has that name.</exception>
    /// <remarks>A clip still being made does not hold the frame: it starts once it is ready, unless other music was chosen meanwhile.</remarks>
    public void SetBackgroundMusic(string soundName)
    {
        if (nameToSound.TryGetValue(soundName, out var making) && !making.IsReady)
        {
            musicWaiting = soundName;
            if (!arriving.Contains(soundName))
            {
                StartArriving(soundName, making);
            }

            return;
        }

        musicWaiting = null;
        var clip = ClipNamed(soundName);
        if (clip is null || MusicSource is not { } source)
        {
            return;
        }

        source.Clip = clip;
        source.Play();
    }

    /// <summary>Registers more clips by name; a name already registered throws at that clip.</summary>
    public void AddSounds(List<AudioClip> list)
    {
        foreach (var clip in list)
        {
            Register(clip);
        }
    }

    /// <summary>Unregisters clips by name; names that are not registered are passed over.</summary>
    public void RemoveSounds(List<AudioClip> list)
    {
        foreach (var clip in list)
        {
            nameToSound.Remove(clip.Name);
            arriving.Remove(clip.Name);
        }
    }

    private void Register(AudioClip clip)
    {
        if (!nameToSound.TryAdd(clip.Name, MadeLater<AudioClip>.Now(clip)))
        {
            throw new ArgumentException($"A sound named '{clip.Name}' is already registered.", nameof(clip));
        }
    }

    private AudioClip? ClipNamed(string soundName)
    {
        var later = nameToSound[soundName];
        try
        {
            return later.Get();
        }
        catch (Exception ex)
        {
            // Registered but never made: it stays registered without a clip, which plays nothing.
            Log.Error($"The sound '{soundName}' could not be made: {ex.Message}", ex);
            later.Set(null);
            return null;
        }
    }

    private AudioSource? MusicSource => bgMusic is { IsDestroyed: false } music ? music.GetComponent<AudioSource>() : null;
}
