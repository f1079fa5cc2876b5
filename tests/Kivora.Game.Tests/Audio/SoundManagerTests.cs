/*
 * Checks the sound manager, its player pool and its music source by driving a headless game on
 * simulated time. Nearly all the tests build an AudioFixture, which stores the two switches,
 * registers the scenes and loads the first one; they then call the manager, advance frames with
 * RunFor or Step, and look at pool players, the music source, stored preferences or the log. The
 * manager is reached through a static Instance, so a test has to load its scene before using it.
 * Expected times follow from clip lengths: an effect's player goes back to the pool 0.1 s after
 * the clip's length has passed. Tests of clips made later complete a task or run a maker on
 * another thread, then step frames so that the game can take up the result.
 */
using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora.Game.Tests.Audio;

public class SoundPoolTests
{
    [Fact]
    public void Three_effects_at_once_use_the_ready_players_and_grow_by_one_and_all_come_back()
    {
        var f = new AudioFixture(poolSize: 2);
        var ready = f.Pool.Idle.ToList();
        Assert.Equal(2, ready.Count);

        for (var i = 0; i < 3; i++)
        {
            f.Manager.PlaySound(AudioFixture.Effect, false);
        }

        var busy = f.Busy;
        Assert.Equal(3, busy.Count);
        // The first argument is the expected superset, so this says both prebuilt players are
        // among the three busy ones, and only the third was newly made.
        Assert.Subset(busy.ToHashSet(), ready.ToHashSet());
        Assert.Empty(f.Pool.Idle);
        Assert.All(busy, p => Assert.True(p.GetComponent<AudioSource>()!.IsPlaying));

        // The 0.5 s effect gives its player back at about 0.6 s, so 0.7 s is enough for all three.
        // The pool then keeps the extra player: three idle, three children.
        f.Host.RunFor(0.7f);
        Assert.Empty(f.Busy);
        Assert.Equal(3, f.Pool.Idle.Count);
        Assert.Equal(3, f.Pool.SceneObject.Children.Count);
    }

    [Fact]
    public void The_player_that_went_back_last_is_handed_out_first()
    {
        // Three players leave one untouched in the pool, so getting b and then a back shows
        // last-in, first-out order and not merely that nothing else was left.
        var f = new AudioFixture(poolSize: 3);
        var a = f.Pool.GetObject();
        var b = f.Pool.GetObject();
        f.Pool.ReturnObject(a);
        f.Pool.ReturnObject(b);
        Assert.Same(b, f.Pool.GetObject());
        Assert.Same(a, f.Pool.GetObject());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_two_second_clip_returns_its_player_after_two_point_one_seconds_looping_or_not(bool loop)
    {
        var f = new AudioFixture(poolSize: 1);
        f.Manager.PlaySound(AudioFixture.TwoSeconds, loop);
        var player = Assert.Single(f.Busy);

        // At 2.05 s the clip's length has passed but the return at 2.1 s has not come. A one-shot
        // source has stopped by itself while its object is still active; a looping one is on its
        // second pass.
        f.Host.RunFor(2.05f);
        Assert.True(player.ActiveSelf);
        Assert.Equal(loop, player.GetComponent<AudioSource>()!.IsPlaying);

        // Now at 2.15 s, past the return. Going back to the pool also stops the source, which is
        // what ends the looping case.
        f.Host.RunFor(0.1f);
        Assert.False(player.ActiveSelf);
        Assert.False(player.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Same(player, Assert.Single(f.Pool.Idle));
    }

    [Fact]
    public void Reset_takes_back_busy_players_once_and_their_old_return_cannot_cut_short_a_later_sound()
    {
        var f = new AudioFixture(poolSize: 2);
        f.Manager.PlaySound(AudioFixture.TwoSeconds, false);
        var player = Assert.Single(f.Busy);
        f.Host.RunFor(0.5f);

        f.Pool.Reset();
        // Reset has already taken this player back, so a second return must change nothing. Were
        // it added again, the idle list would hold it twice and two later sounds could share one
        // player.
        f.Pool.ReturnObject(player);
        Assert.Empty(f.Busy);
        Assert.Equal(2, f.Pool.Idle.Count);
        Assert.Single(f.Pool.Idle, o => o == player);

        // Reused at 0.5 s; the first sound's return was due at 2.1 s, this one's at 2.6 s.
        f.Manager.PlaySound(AudioFixture.TwoSeconds, false);
        Assert.Same(player, Assert.Single(f.Busy));
        // Brings the clock to 2.4 s: after the first sound's return time, yet before the second
        // clip ends at 2.5 s, so the player must be both active and sounding.
        f.Host.RunFor(1.9f);
        Assert.True(player.ActiveSelf);
        Assert.True(player.GetComponent<AudioSource>()!.IsPlaying);

        f.Host.RunFor(0.3f);
        Assert.False(player.ActiveSelf);
        // Two consecutive takes must give different objects; the same one twice would mean a
        // duplicate entry had survived in the pool.
        Assert.NotSame(f.Pool.GetObject(), f.Pool.GetObject());
    }

    [Fact]
    public void Playing_again_on_a_busy_player_keeps_only_the_newer_return()
    {
        var f = new AudioFixture(poolSize: 1);
        f.Manager.PlaySound(AudioFixture.TwoSeconds, false);
        var fx = Assert.Single(f.Busy).GetComponent<SoundFx>()!;
        f.Host.RunFor(1.0f);
        // Restarts the sound directly on the busy component at 1.0 s, without going through the
        // pool. The pending return at 2.1 s has to be dropped in favour of one at 3.1 s.
        fx.Play(AudioFixture.TwoSeconds, false);

        // Checks at 2.5 s, after the old return time, and then at 3.2 s, after the new one.
        f.Host.RunFor(1.5f);
        Assert.True(fx.SceneObject.ActiveSelf);
        f.Host.RunFor(0.7f);
        Assert.False(fx.SceneObject.ActiveSelf);
    }
}

public class SoundSwitchTests
{
    /// <summary>
    /// An unstored switch counts as off, and so does any number other than 1; 2 is not treated as
    /// true.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void Effects_play_only_when_the_stored_switch_is_exactly_one(int? stored, int playersTaken)
    {
        var f = new AudioFixture(soundEnabled: stored);
        f.Manager.PlaySound(AudioFixture.Effect, false);
        f.Manager.PlaySound("Button", false);
        // Each case plays once by clip and once by name, so both overloads must obey the switch:
        // two players when it is on, none when it is off.
        Assert.Equal(playersTaken * 2, f.Busy.Count);
    }

    [Fact]
    public void The_switch_is_read_on_every_call()
    {
        var f = new AudioFixture();
        f.Manager.SetSoundEnabled(false);
        f.Manager.PlaySound(AudioFixture.Effect, false);
        Assert.Empty(f.Busy);
        // The fallback of -1 tells a stored 0 from a switch that was not written at all.
        Assert.Equal(0, f.Host.Preferences.GetInt("sound_enabled", -1));

        f.Manager.ToggleSound();
        Assert.Equal(1, f.Host.Preferences.GetInt("sound_enabled"));
        f.Manager.PlaySound(AudioFixture.Effect, false);
        var playing = Assert.Single(f.Busy);

        // Switching effects off only blocks new ones; a sound already started is left to finish.
        f.Manager.SetSoundEnabled(false);
        Assert.True(playing.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_plays_nothing()
    {
        var f = new AudioFixture();
        // The cast picks the clip overload, since a bare null would fit the name overload too.
        f.Manager.PlaySound((AudioClip?)null, false);
        Assert.Empty(f.Busy);
    }

    /// <summary>
    /// The switch controls only the mute flag. The source plays in every case, which lets a later
    /// unmute be heard without starting the clip again.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_music_starts_playing_muted_or_audible_as_stored(int? stored, bool muted)
    {
        var f = new AudioFixture(musicEnabled: stored);
        Assert.True(f.MusicSource.IsPlaying);
        Assert.Equal(muted, f.MusicSource.Mute);
    }

    [Fact]
    public void Muting_the_music_keeps_it_playing_and_unmuting_resumes_where_it_got_to()
    {
        var f = new AudioFixture();
        f.Host.RunFor(1f);
        f.Manager.SetMusicEnabled(false);
        Assert.Equal(0, f.Host.Preferences.GetInt("music_enabled", -1));
        Assert.True(f.MusicSource.Mute);
        f.Host.RunFor(1f);
        Assert.True(f.MusicSource.IsPlaying);

        f.Manager.SetMusicEnabled(true);
        Assert.Equal(1, f.Host.Preferences.GetInt("music_enabled"));
        Assert.False(f.MusicSource.Mute);
        // One audible second plus one muted second gives about 2 s, well inside the 8 s clip, so
        // looping cannot blur the reading. A pause would have left it near 1 s.
        Assert.InRange(f.MusicSource.Time, 1.9, 2.1);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, false)]
    public void ToggleMusic_flips_the_stored_switch_and_the_mute_flag(int before, int after, bool mutedAfter)
    {
        var f = new AudioFixture(musicEnabled: before);
        f.Manager.ToggleMusic();
        Assert.Equal(after, f.Host.Preferences.GetInt("music_enabled", -1));
        Assert.Equal(mutedAfter, f.MusicSource.Mute);
        Assert.True(f.MusicSource.IsPlaying);
    }

    [Fact]
    public void A_new_music_clip_while_muted_plays_from_the_start_still_muted()
    {
        var f = new AudioFixture(musicEnabled: 0);
        // Moves the old clip to about 1 s, so a position carried over to the new clip would fall
        // outside the 0 to 0.05 range checked below.
        f.Host.RunFor(1f);
        f.Manager.SetBackgroundMusic("ocean");
        Assert.Same(AudioFixture.Ocean, f.MusicSource.Clip);
        Assert.True(f.MusicSource.IsPlaying);
        Assert.True(f.MusicSource.Mute);
        Assert.InRange(f.MusicSource.Time, 0, 0.05);
    }
}

public class SoundNameTests
{
    [Fact]
    public void An_unregistered_name_ends_the_calling_operation_and_is_logged_while_the_frame_goes_on()
    {
        var f = new AudioFixture(extra: r =>
        {
            r.CreateObject("caller").AddComponent<PlaysUnknownName>();
            r.CreateObject("after").AddComponent<CountsFrames>();
        });
        var caller = f.Host.Runtime.FindObject("caller")!.GetComponent<PlaysUnknownName>()!;
        var counter = f.Host.Runtime.FindObject("after")!.GetComponent<CountsFrames>()!;
        // Only the difference is compared, so frames counted before this point do not matter.
        var before = counter.Frames;

        f.Host.RunFor(0.1f);

        // More than one attempt shows that a component whose update threw is still updated in
        // later frames.
        Assert.True(caller.Attempts > 1);
        Assert.False(caller.WentOn);
        // The 0.1 s run is six frames, and the other component must get every one of them despite
        // the exception thrown in each.
        Assert.Equal(before + 6, counter.Frames);
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Exception is KeyNotFoundException);
        Assert.Empty(f.Busy);
        // Names are case-sensitive: "ocean" is registered, "Ocean" is not. Called straight from
        // the test, the exception reaches the caller instead of being logged by the frame loop.
        Assert.Throws<KeyNotFoundException>(() => f.Manager.SetBackgroundMusic("Ocean"));
    }

    [Fact]
    public void A_duplicate_name_stops_registration_at_that_clip_and_the_music_player_is_not_found()
    {
        var a = AudioFixture.Clip("a", 0.1);
        var b = AudioFixture.Clip("b", 0.1);
        var c = AudioFixture.Clip("c", 0.1);
        var host = new Engine.Hosting.HeadlessHost();
        // The music must start audible, because an unstored switch would mute it and the final
        // check on the mute flag would then prove nothing.
        host.Preferences.SetInt("music_enabled", 1);
        host.Runtime.Scenes.Register("dup", r => AudioFixture.Build(r, 1, [a, b, AudioFixture.Clip("a", 0.2), c]));
        host.Load("dup");

        var manager = SoundManager.Instance!;
        // The third clip repeats "a" and throws, so "c" after it is not registered, while the two
        // names before it stay.
        Assert.Equal(["a", "b"], manager.RegisteredNames.Order());
        Assert.Contains(host.Log.Entries, e => e.Exception is ArgumentException);
        manager.SetMusicEnabled(false);
        Assert.Equal(0, host.Preferences.GetInt("music_enabled", -1));
        // The failed setup also left the manager without its music player: the preference changes
        // to 0, but the source is not muted.
        Assert.False(host.Runtime.FindObject("BackgroundMusic")!.GetComponent<AudioSource>()!.Mute);
    }

    [Fact]
    public void Sounds_added_and_removed_at_run_time()
    {
        var f = new AudioFixture();
        var extra = AudioFixture.Clip("moo", 0.2);
        f.Manager.AddSounds([extra]);
        f.Manager.PlaySound("moo", false);
        Assert.Single(f.Busy);

        // An unregistered clip in the list is skipped without an error, and the ones after it are
        // still removed.
        f.Manager.RemoveSounds([AudioFixture.Clip("not-there", 0.1), extra]);
        Assert.Throws<KeyNotFoundException>(() => f.Manager.PlaySound("moo", false));
        Assert.Throws<ArgumentException>(() => f.Manager.AddSounds([AudioFixture.Clip("Button", 0.1)]));
    }

    [Fact]
    public void A_name_registered_before_its_clip_is_made_counts_as_registered_and_plays_once_made()
    {
        var f = new AudioFixture();
        var moo = new TaskCompletionSource<AudioClip>();
        var baa = new TaskCompletionSource<AudioClip>();
        f.Manager.AddSoundLater("moo", MadeLater<AudioClip>.Of(moo.Task));
        f.Manager.AddSoundLater("baa", MadeLater<AudioClip>.Of(baa.Task));
        // The name is taken at once, although its clip does not exist yet, so a second "moo" is a
        // duplicate.
        Assert.Throws<ArgumentException>(() => f.Manager.AddSounds([AudioFixture.Clip("moo", 0.1)]));

        moo.SetResult(AudioFixture.Clip("moo", 0.3));
        baa.SetException(new InvalidOperationException("synthesis failed"));
        f.Host.Step();
        f.Manager.PlaySound("moo", false);
        // A clip whose making failed differs from an unknown name: playing it does not throw,
        // takes no player, and the failure is found in the log.
        f.Manager.PlaySound("baa", false);

        Assert.Single(f.Busy);
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("baa"));
    }

    [Fact]
    public async Task Music_still_being_made_starts_when_it_arrives_and_the_frame_goes_on_meanwhile()
    {
        var f = new AudioFixture();
        var making = new TaskCompletionSource<AudioClip>();
        f.Manager.AddSoundLater("lullaby", MadeLater<AudioClip>.Of(making.Task));

        // Asked from another thread only so that a call that waited for the clip fails the test instead of hanging it.
        var call = Task.Run(() => f.Manager.SetBackgroundMusic("lullaby"));
        await call.WaitAsync(TimeSpan.FromSeconds(30));
        f.Host.RunFor(0.5f);
        // The old music stays in place until the new clip is ready, so there is no silent gap.
        Assert.Same(AudioFixture.Music, f.MusicSource.Clip);

        var lullaby = AudioFixture.Clip("lullaby", 4.0);
        making.SetResult(lullaby);
        f.Host.Step();
        Assert.Same(lullaby, f.MusicSource.Clip);
        Assert.True(f.MusicSource.IsPlaying);
    }

    [Fact]
    public async Task Music_registered_before_a_window_shows_its_first_frame_is_made_only_after_that_frame()
    {
        var f = new AudioFixture();
        var pacing = f.Host.Runtime.Pacing;
        pacing.HoldsForFirstFrame = true;
        // Asynchronous continuations keep the rest of the test from running inside the maker's own
        // TrySetResult call.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var lullaby = AudioFixture.Clip("lullaby", 4.0);
        f.Manager.AddSoundLater("lullaby", new MadeLater<AudioClip>(() =>
        {
            started.TrySetResult();
            return lullaby;
        }));
        f.Manager.SetBackgroundMusic("lullaby");
        for (var i = 0; i < 5; i++)
        {
            f.Host.Step();
            // Drawing alone must not release the hold; only FrameShown does.
            pacing.Drawing();
        }

        // WhenAny has to be won by the 200 ms delay, which means the maker has not started.
        Assert.NotSame(started.Task, await Task.WhenAny(started.Task, Task.Delay(200)));
        pacing.FrameShown();
        await started.Task.WaitAsync(TimeSpan.FromSeconds(30));
        for (var i = 0; i < 100 && f.MusicSource.Clip != lullaby; i++)
        {
            await Task.Delay(10);
            // The finished clip is taken up during a frame, so waiting without stepping would not
            // change the music. The loop gives up after 100 tries, and the assertion below then
            // fails.
            f.Host.Step();
        }

        Assert.Same(lullaby, f.MusicSource.Clip);
        Assert.True(f.MusicSource.IsPlaying);
    }

    [Fact]
    public void Music_registered_to_be_made_when_asked_is_made_only_once_chosen_and_then_plays()
    {
        var f = new AudioFixture();
        var lullaby = AudioFixture.Clip("lullaby", 4.0);
        var made = 0;
        f.Manager.AddSoundLater("lullaby", new MadeLater<AudioClip>(() =>
        {
            // The maker may run on another thread, hence the atomic increment and the volatile
            // reads.
            Interlocked.Increment(ref made);
            return lullaby;
        }), whenAsked: true);
        f.Host.RunFor(0.5f);
        Assert.Equal(0, Volatile.Read(ref made));
        Assert.Contains("lullaby", f.Manager.RegisteredNames);

        f.Manager.SetBackgroundMusic("lullaby");
        // Asking again before the clip is ready must join the making already under way, so the
        // count ends at 1.
        f.Manager.SetBackgroundMusic("lullaby");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (f.MusicSource.Clip != lullaby && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            f.Host.Step();
            Thread.Sleep(5);
        }

        Assert.Same(lullaby, f.MusicSource.Clip);
        Assert.True(f.MusicSource.IsPlaying);
        Assert.Equal(1, Volatile.Read(ref made));
    }

    [Fact]
    public void Music_chosen_while_another_is_still_being_made_is_not_replaced_when_that_one_arrives()
    {
        var f = new AudioFixture();
        var making = new TaskCompletionSource<AudioClip>();
        f.Manager.AddSoundLater("lullaby", MadeLater<AudioClip>.Of(making.Task));
        f.Manager.SetBackgroundMusic("lullaby");
        f.Manager.SetBackgroundMusic("ocean");

        making.SetResult(AudioFixture.Clip("lullaby", 4.0));
        // Gives the late clip several frames in which it could wrongly take over; the latest
        // choice must win over the latest arrival.
        f.Host.RunFor(0.2f);
        Assert.Same(AudioFixture.Ocean, f.MusicSource.Clip);
    }

    private sealed class PlaysUnknownName : Component
    {
        public int Attempts;
        public bool WentOn;

        protected override void OnUpdate()
        {
            Attempts++;
            SoundManager.Instance!.PlaySound("Buton", false);
            // Reached only if playing the unknown name returns normally, so it stays false while
            // Attempts goes on rising.
            WentOn = true;
        }
    }

    private sealed class CountsFrames : Component
    {
        public int Frames;

        protected override void OnUpdate() => Frames++;
    }
}

public class SoundSurvivalTests
{
    [Fact]
    public void A_later_scene_with_its_own_manager_and_music_player_keeps_the_first_ones_and_the_music_goes_on()
    {
        var f = new AudioFixture();
        var manager = f.Manager;
        var music = f.MusicSource;
        f.Host.RunFor(1f);

        f.Host.Load("second");
        f.Host.RunFor(0.5f);

        Assert.Same(manager, SoundManager.Instance);
        // Inactive objects are included so that a second manager merely switched off would still
        // be counted.
        Assert.Single(f.Host.Runtime.FindComponents<SoundManager>(includeInactive: true));
        var player = Assert.Single(f.Host.Runtime.FindComponents<BackgroundMusic>(includeInactive: true));
        Assert.Same(music, player.GetComponent<AudioSource>());
        Assert.True(music.IsPlaying);
        // 1 s before the load and 0.5 s after it give about 1.5 s; a restart would show about 0.5
        // s.
        Assert.InRange(music.Time, 1.4, 1.6);

        // The first manager still knows the music clips the second scene's copy lacked.
        manager.SetBackgroundMusic("ocean");
        Assert.Same(AudioFixture.Ocean, music.Clip);
    }
}
