using Kivora.Content.Sounds.Effects;
using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Music;

/// <summary>The two music loops: "kidMusicBg" for the home screen and "ocean" for the aquarium.</summary>
internal static class MusicLoops
{
    public const double Tempo = 120;

    public const double Beat = 60 / Tempo;

    public const double Bar = 4 * Beat;

    public const int Bars = 16;

    public const double OceanLength = 32;

    public static readonly SoundRecipe[] Recipes =
    [
        new("kidMusicBg", SoundRole.Music, _ => KidMusic()),
        new("ocean", SoundRole.Ambience, Ocean),
    ];

    /// <summary>Chords of the sixteen bars: a sunny I-V-vi-IV verse twice, a bridge, and a turn back to the top.</summary>
    private static readonly string[] Chords =
    [
        "C", "G", "Am", "F", "C", "G", "Am", "F",
        "F", "G", "Em", "Am", "F", "G", "C", "G",
    ];

    private static readonly Dictionary<string, string[]> ChordNotes = new()
    {
        ["C"] = ["C4", "E4", "G4"],
        ["G"] = ["B3", "D4", "G4"],
        ["Am"] = ["C4", "E4", "A4"],
        ["F"] = ["C4", "F4", "A4"],
        ["Em"] = ["B3", "E4", "G4"],
    };

    private static readonly Dictionary<string, (string Root, string Fifth)> BassNotes = new()
    {
        ["C"] = ("C3", "G2"),
        ["G"] = ("G2", "D3"),
        ["Am"] = ("A2", "E3"),
        ["F"] = ("F2", "C3"),
        ["Em"] = ("E2", "B2"),
    };

    /// <summary>The tune, bar by bar: (beat in the bar, note, length in beats).</summary>
    private static readonly (double Beat, string Note, double Length)[][] Melody =
    [
        [(0, "E5", 1), (1, "G5", 1), (2, "C6", 1.5), (3.5, "G5", 0.5)],
        [(0, "D5", 1), (1, "G5", 0.5), (1.5, "A5", 0.5), (2, "B5", 1), (3, "G5", 1)],
        [(0, "C6", 1), (1, "B5", 0.5), (1.5, "A5", 0.5), (2, "E5", 2)],
        [(0, "F5", 1), (1, "A5", 1), (2, "G5", 1), (3, "F5", 0.5), (3.5, "E5", 0.5)],
        [(0, "E5", 0.5), (0.5, "G5", 0.5), (1, "C6", 1), (2, "E6", 1), (3, "D6", 1)],
        [(0, "D6", 1.5), (1.5, "B5", 0.5), (2, "G5", 1), (3, "B5", 1)],
        [(0, "A5", 1), (1, "C6", 1), (2, "E6", 1), (3, "C6", 1)],
        [(0, "A5", 1), (1, "G5", 1), (2, "F5", 1), (3, "G5", 1)],
        [(0, "A5", 1.5), (1.5, "C6", 0.5), (2, "A5", 1), (3, "F5", 1)],
        [(0, "B5", 1.5), (1.5, "D6", 0.5), (2, "B5", 1), (3, "G5", 1)],
        [(0, "G5", 1), (1, "B5", 1), (2, "E6", 1.5), (3.5, "D6", 0.5)],
        [(0, "C6", 1), (1, "B5", 0.5), (1.5, "A5", 0.5), (2, "E5", 2)],
        [(0, "F5", 0.5), (0.5, "A5", 0.5), (1, "C6", 1), (2, "A5", 1), (3, "C6", 1)],
        [(0, "D6", 0.5), (0.5, "C6", 0.5), (1, "B5", 1), (2, "G5", 1), (3, "B5", 1)],
        [(0, "C6", 1), (1, "G5", 1), (2, "E5", 1), (3, "G5", 1)],
        [(0, "D5", 1), (1, "G5", 1), (2, "B5", 1.5)],
    ];

    /// <summary>
    /// A bouncy 32-second loop at 120 beats a minute: marimba tune, round plucked bass, soft ukulele-like offbeat
    /// chords, a gentle kick, clap and shaker. Every note ends inside the loop, and the last bar breathes out
    /// before the first note comes back, so the loop starts from silence and joins without a click.
    /// </summary>
    private static SoundBuffer KidMusic()
    {
        var length = Bars * Bar;
        var song = new Score();
        var drums = new NoiseSource(7);
        var shakers = Enumerable.Range(0, 4).Select(_ => Shaker(drums)).ToArray();
        var claps = Enumerable.Range(0, 2).Select(_ => Clap(drums)).ToArray();
        var kick = Kick();

        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * Bar;

            foreach (var (beat, note, beats) in Melody[bar])
            {
                // Rings on past its beats, but never over the loop point.
                var at = start + (beat * Beat);
                var duration = Math.Round(Math.Min(Math.Min((beats * Beat) + 0.35, 1.1), length - 0.06 - at), 3);
                song.Place("lead", note, duration, () => Lead(Pitch.Of(note), duration), at, 0.55);
            }

            var (root, fifth) = BassNotes[Chords[bar]];
            for (var beat = 0; beat < 4; beat++)
            {
                var note = beat % 2 == 0 ? root : fifth;
                song.Place("bass", note, 0.42, () => Bass(Pitch.Of(note), 0.42), start + (beat * Beat), 0.7);
            }

            foreach (var offbeat in new[] { 0.5, 1.5, 2.5, 3.5 })
            {
                foreach (var note in ChordNotes[Chords[bar]])
                {
                    song.Place("strum", note, 0.22, () => Strum(Pitch.Of(note), 0.22), start + (offbeat * Beat) + (0.012 * Array.IndexOf(ChordNotes[Chords[bar]], note)), 0.13);
                }
            }

            song.Place(kick, start, 0.6);
            song.Place(kick, start + (2 * Beat), 0.5);
            song.Place(claps[bar % 2], start + Beat, 0.25);
            song.Place(claps[(bar + 1) % 2], start + (3 * Beat), 0.25);
            for (var e = 0; e < 8; e++)
            {
                song.Place(shakers[(bar + e) % shakers.Length], start + (e * Beat / 2), e % 2 == 0 ? 0.09 : 0.13);
            }

            if (bar % 4 == 3)
            {
                // A little glockenspiel sparkle marks the end of each phrase.
                song.Place(UiEffects.Sparkle(Pitch.Of("G6")), start + (3 * Beat), 0.12);
                song.Place(UiEffects.Sparkle(Pitch.Of("C7")), start + (3.5 * Beat), 0.1);
            }
        }

        return song.Render(length);
    }

    /// <summary>
    /// A calm 32-second sea: four waves that build, break and wash back, and a soft pad whose chords swell with them.
    /// Each wave and each chord lies in its own 8-second span and fades out before the next, so the loop starts in
    /// the hush between two waves; a wave's long wash wraps round the end so the join stays seamless.
    /// </summary>
    private static SoundBuffer Ocean(NoiseSource n)
    {
        var sea = SoundBuffer.OfSeconds(OceanLength);
        string[][] pads = [["C4", "E4", "G4", "B4"], ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["G3", "B3", "D4", "A4"]];
        var sizes = pads.Select(_ => n.Range(0.85, 1.1)).ToArray();

        // The longest clip of the library: its eight parts are made side by side, each wave with its own seeded
        // noise so the result does not depend on the order the parts finish in.
        var waves = new SoundBuffer[4];
        var chords = new SoundBuffer[4];
        Parallel.For(0, 8, part =>
        {
            var k = part % 4;
            if (part < 4)
            {
                waves[k] = Wave(NoiseSource.For("ocean", k + 1), sizes[k]);
            }
            else
            {
                chords[k] = Pad([.. pads[k].Select(Pitch.Of)], 7.9);
            }
        });

        for (var k = 0; k < 4; k++)
        {
            sea.MixWrapped(waves[k], (k * 8d) + 0.05, 1);
            sea.MixWrapped(chords[k], (k * 8d) + 0.05, 0.07);
        }

        return sea;
    }

    private static SoundBuffer Wave(NoiseSource n, double size)
    {
        const double duration = 8.1;
        var rise = NoiseVoice.Render(new NoiseSpec
        {
            Duration = duration,
            Color = NoiseColor.Pink,
            LowPass = Contour.Of((0, 250), (2.6, 900 * size), (3.2, 2400 * size), (5.5, 900), (8.1, 300)),
            Flutter = new Lfo(0.7, 0.15),
            Loudness = Contour.Of((0, 0), (2.6, 0.55), (3.3, 1 * size), (5.0, 0.5), (7.4, 0.1), (8.1, 0)),
        }, n);
        var fizz = NoiseVoice.Render(new NoiseSpec
        {
            Duration = duration,
            Color = NoiseColor.White,
            Band = Contour.Of((0, 3500), (3.2, 3000), (8.1, 4000)),
            BandQ = 0.9,
            Loudness = Contour.Of((0, 0), (3.0, 0.05), (3.5, 0.6 * size), (6.5, 0.12), (8.1, 0)),
        }, n);
        return new Phrase().Add(0, rise).Add(0, fizz, 0.2).Render(0);
    }

    /// <summary>A soft chord of filtered triangles that swells in and out, all notes under one envelope.</summary>
    /// <remarks>One loop for the whole chord: the pad is most of the sea's samples, and its shared envelope, vibrato
    /// and tremolo need computing only once per sample.</remarks>
    private static SoundBuffer Pad(double[] frequencies, double duration)
    {
        var buffer = SoundBuffer.OfSeconds(duration);
        var rate = buffer.SampleRate;
        var loudness = Contour.Of((0, 0), (2.8, 1), (duration - 3, 0.85), (duration, 0));
        var vibrato = new Lfo(0.25, 0.003);
        var tremolo = new Lfo(0.4, 0.25);
        var oscillators = frequencies.Select(_ => new Oscillator(Waveform.Triangle)).ToArray();
        var lowPass = new OnePoleLowPass(900, rate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / rate;
            var bend = vibrato.Vibrato(t);
            var y = 0d;
            for (var k = 0; k < oscillators.Length; k++)
            {
                y += oscillators[k].Next(frequencies[k] * bend, rate);
            }

            buffer.Samples[i] = (float)(lowPass.Process(y) * loudness[t] * tremolo.Tremolo(t));
        }

        buffer.FadeEdges(0.001, 0.005);
        return buffer;
    }

    /// <summary>The marimba lead: a struck bar with a woody second partial.</summary>
    private static SoundBuffer Lead(double frequency, double duration) => BellVoice.Render(new BellSpec
    {
        Frequency = frequency,
        Duration = duration,
        Attack = 0.002,
        Decay = 0.22,
        Ratio = 4,
        Index = 1.1,
        IndexDecay = 0.04,
    });

    /// <summary>A round plucked bass: a sine with two soft harmonics and a quick decay.</summary>
    private static SoundBuffer Bass(double frequency, double duration) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Constant(frequency),
        Partials = [1, 0.5, 0.2],
        Loudness = Contour.Of((0, 0), (0.008, 1), (0.15, 0.55), (duration, 0)),
    });

    /// <summary>A soft offbeat strum note: a filtered triangle pluck.</summary>
    private static SoundBuffer Strum(double frequency, double duration) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Constant(frequency),
        Shape = Waveform.Saw,
        LowPass = 1800,
        Loudness = Contour.Of((0, 0), (0.004, 1), (0.06, 0.4), (duration, 0)),
    });

    private static SoundBuffer Kick() => ToneVoice.Render(new ToneSpec
    {
        Duration = 0.22,
        Pitch = Contour.Of((0, 150), (0.05, 60), (0.22, 48)),
        Loudness = Contour.Of((0, 0), (0.003, 1), (0.08, 0.5), (0.22, 0)),
    });

    private static SoundBuffer Clap(NoiseSource n) => NoiseVoice.Render(new NoiseSpec
    {
        Duration = 0.14,
        Color = NoiseColor.White,
        Band = Contour.Constant(1600),
        BandQ = 1.2,
        Loudness = Contour.Of((0, 0), (0.003, 1), (0.012, 0.4), (0.018, 0.9), (0.14, 0)),
    }, n);

    private static SoundBuffer Shaker(NoiseSource n) => NoiseVoice.Render(new NoiseSpec
    {
        Duration = 0.07,
        Color = NoiseColor.White,
        HighPass = 6000,
        Loudness = Contour.Of((0, 0), (0.015, 1), (0.07, 0)),
    }, n);

    /// <summary>Where every part of the song goes. Identical notes recur all through it, so each distinct note is
    /// rendered once, and all of them side by side; mixing then follows the score's order, so the result is the same
    /// on every run.</summary>
    private sealed class Score
    {
        private readonly Dictionary<(string, string, double), Func<SoundBuffer>> notes = new();
        private readonly List<((string, string, double)? Note, SoundBuffer? Part, double At, double Gain)> placements = new();

        public void Place(string instrument, string note, double duration, Func<SoundBuffer> render, double at, double gain)
        {
            var key = (instrument, note, duration);
            notes.TryAdd(key, render);
            placements.Add((key, null, at, gain));
        }

        public void Place(SoundBuffer part, double at, double gain) => placements.Add((null, part, at, gain));

        public SoundBuffer Render(double length)
        {
            var keys = notes.Keys.ToArray();
            var rendered = new SoundBuffer[keys.Length];
            Parallel.For(0, keys.Length, i => rendered[i] = notes[keys[i]]());
            var byKey = keys.Select((k, i) => (k, i)).ToDictionary(p => p.k, p => rendered[p.i]);

            var song = new SoundBuffer((int)Math.Round(length * SoundBuffer.DefaultSampleRate));
            foreach (var (note, part, at, gain) in placements)
            {
                song.Mix(note is { } key ? byKey[key] : part!, at, gain);
            }

            return song;
        }
    }
}
