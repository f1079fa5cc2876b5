using Kivora.Content.Sounds.Effects;
using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Music;

/// <summary>The two long pieces: "kidMusicBg" for the home screen and the games, and "ocean" for the aquarium.</summary>
internal static partial class MusicLoops
{
    /// <summary>Seconds of one ocean section: a wave and the chord that swells with it.</summary>
    public const double OceanSection = 8;

    public static readonly SoundRecipe[] Recipes =
    [
        SoundRecipe.Piece("kidMusicBg", SoundRole.Music, _ => KidMusic()),
        SoundRecipe.Piece("ocean", SoundRole.Ambience, Ocean),
    ];

    private enum Lead
    {
        Marimba,
        MusicBox,
        Flute,
        Pizzicato,
        Glockenspiel,
        Ocarina,
    }

    private enum Comping
    {
        Strum,
        Pad,
        Arpeggio,
    }

    private enum Groove
    {
        Full,
        Light,
        Still,
    }

    /// <summary>Four bars of the home music: its own tune, chords, instrument, groove and a tempo near 120.</summary>
    /// <remarks>Each starts on the downbeat and lets its last note die inside its fourth bar, and every tune sits in
    /// C major, so any section may follow any other.</remarks>
    private sealed record Section(
        double Tempo,
        Lead Lead,
        Comping Comping,
        Groove Groove,
        bool LongBass,
        string[] Chords,
        (double Beat, string Note, double Length)[][] Melody);

    private static readonly Section[] HomeSections =
    [
        new(120, Lead.Marimba, Comping.Strum, Groove.Full, false, ["C", "G", "Am", "F"],
        [
            [(0, "E5", 1), (1, "G5", 1), (2, "C6", 1.5), (3.5, "G5", 0.5)],
            [(0, "D5", 1), (1, "G5", 0.5), (1.5, "A5", 0.5), (2, "B5", 1), (3, "G5", 1)],
            [(0, "C6", 1), (1, "B5", 0.5), (1.5, "A5", 0.5), (2, "E5", 2)],
            [(0, "F5", 1), (1, "A5", 1), (2, "G5", 1), (3, "F5", 0.5), (3.5, "E5", 0.5)],
        ]),
        new(120, Lead.Marimba, Comping.Strum, Groove.Full, false, ["C", "G", "Am", "F"],
        [
            [(0, "E5", 0.5), (0.5, "G5", 0.5), (1, "C6", 1), (2, "E6", 1), (3, "D6", 1)],
            [(0, "D6", 1.5), (1.5, "B5", 0.5), (2, "G5", 1), (3, "B5", 1)],
            [(0, "A5", 1), (1, "C6", 1), (2, "E6", 1), (3, "C6", 1)],
            [(0, "A5", 1), (1, "G5", 1), (2, "F5", 1), (3, "G5", 1)],
        ]),
        new(116, Lead.MusicBox, Comping.Arpeggio, Groove.Light, false, ["F", "G", "Em", "Am"],
        [
            [(0, "A5", 1.5), (1.5, "C6", 0.5), (2, "A5", 1), (3, "F5", 1)],
            [(0, "B5", 1.5), (1.5, "D6", 0.5), (2, "B5", 1), (3, "G5", 1)],
            [(0, "G5", 1), (1, "B5", 1), (2, "E6", 1.5), (3.5, "D6", 0.5)],
            [(0, "C6", 1), (1, "B5", 0.5), (1.5, "A5", 0.5), (2, "E5", 2)],
        ]),
        new(116, Lead.MusicBox, Comping.Arpeggio, Groove.Light, false, ["F", "G", "C", "G"],
        [
            [(0, "F5", 0.5), (0.5, "A5", 0.5), (1, "C6", 1), (2, "A5", 1), (3, "C6", 1)],
            [(0, "D6", 0.5), (0.5, "C6", 0.5), (1, "B5", 1), (2, "G5", 1), (3, "B5", 1)],
            [(0, "C6", 1), (1, "G5", 1), (2, "E5", 1), (3, "G5", 1)],
            [(0, "D5", 1), (1, "G5", 1), (2, "B5", 1.5)],
        ]),
        new(114, Lead.Flute, Comping.Pad, Groove.Still, true, ["Am", "F", "C", "G"],
        [
            [(0, "E5", 1.5), (1.5, "D5", 0.5), (2, "C5", 1), (3, "A4", 1)],
            [(0, "C5", 1), (1, "A4", 1), (2, "F5", 2)],
            [(0, "E5", 1), (1, "G5", 1), (2, "E5", 1), (3, "C5", 1)],
            [(0, "D5", 1.5), (1.5, "B4", 0.5), (2, "G4", 1.5)],
        ]),
        new(122, Lead.Pizzicato, Comping.Strum, Groove.Full, false, ["C", "F", "G", "C"],
        [
            [(0, "C5", 0.5), (0.5, "E5", 0.5), (1, "G5", 0.5), (1.5, "E5", 0.5), (2, "C6", 1), (3, "G5", 1)],
            [(0, "A5", 0.5), (0.5, "F5", 0.5), (1, "C5", 0.5), (1.5, "F5", 0.5), (2, "A5", 1), (3, "C6", 1)],
            [(0, "B5", 0.5), (0.5, "G5", 0.5), (1, "D5", 0.5), (1.5, "G5", 0.5), (2, "B5", 0.5), (2.5, "D6", 0.5), (3, "B5", 1)],
            [(0, "C6", 1), (1, "G5", 0.5), (1.5, "E5", 0.5), (2, "C5", 1.5)],
        ]),
        new(114, Lead.Glockenspiel, Comping.Pad, Groove.Still, true, ["F", "C", "Dm", "G"],
        [
            [(0, "A5", 2), (2, "C6", 2)],
            [(0, "G5", 1), (1, "E5", 1), (2, "G5", 2)],
            [(0, "F5", 1), (1, "A5", 1), (2, "D6", 2)],
            [(0, "B5", 1.5), (1.5, "A5", 0.5), (2, "G5", 1.5)],
        ]),
        new(118, Lead.Ocarina, Comping.Arpeggio, Groove.Light, false, ["Am", "Em", "F", "G"],
        [
            [(0, "A5", 1), (1, "C6", 0.5), (1.5, "B5", 0.5), (2, "A5", 1), (3, "E5", 1)],
            [(0, "G5", 1.5), (1.5, "E5", 0.5), (2, "B4", 2)],
            [(0, "C5", 0.5), (0.5, "F5", 0.5), (1, "A5", 1), (2, "C6", 1), (3, "A5", 1)],
            [(0, "B5", 1), (1, "D6", 1), (2, "G5", 1.5)],
        ]),
    ];

    private static readonly Dictionary<string, string[]> ChordNotes = new()
    {
        ["C"] = ["C4", "E4", "G4"],
        ["G"] = ["B3", "D4", "G4"],
        ["Am"] = ["C4", "E4", "A4"],
        ["F"] = ["C4", "F4", "A4"],
        ["Em"] = ["B3", "E4", "G4"],
        ["Dm"] = ["D4", "F4", "A4"],
    };

    private static readonly Dictionary<string, (string Root, string Fifth)> BassNotes = new()
    {
        ["C"] = ("C3", "G2"),
        ["G"] = ("G2", "D3"),
        ["Am"] = ("A2", "E3"),
        ["F"] = ("F2", "C3"),
        ["Em"] = ("E2", "B2"),
        ["Dm"] = ("D3", "A2"),
    };

    /// <summary>
    /// The home music: eight four-bar sections (two marimba verses, a music-box bridge and turn, a flute song, a
    /// pizzicato dance, a glockenspiel lull, an ocarina tune) at 114 to 122 beats a minute, each about eight seconds.
    /// One cycle plays every ordered pair of sections once, about seven and a half minutes before it starts over.
    /// </summary>
    private static PieceScore KidMusic()
    {
        var sections = new SoundBuffer[HomeSections.Length];
        Parallel.For(0, sections.Length, k => sections[k] = Render(HomeSections[k], new NoiseSource(7 + (ulong)k)));
        return new PieceScore(sections, SectionWalk.EveryPairOnce(sections.Length, [.. HomeSections.Select(s => s.Tempo)]));
    }

    private static SoundBuffer Render(Section section, NoiseSource drums)
    {
        var beat = 60 / section.Tempo;
        var bar = 4 * beat;
        var bars = section.Chords.Length;
        var length = bars * bar;
        var song = new Score(length);
        var shakers = Enumerable.Range(0, 4).Select(_ => Shaker(drums)).ToArray();
        var claps = Enumerable.Range(0, 2).Select(_ => Clap(drums)).ToArray();
        var kick = Kick();

        for (var b = 0; b < bars; b++)
        {
            var start = b * bar;
            var chord = ChordNotes[section.Chords[b]];

            foreach (var (at, note, beats) in section.Melody[b])
            {
                var (render, ring, gain) = LeadVoice(section.Lead, beat);
                song.Place(section.Lead.ToString(), note, start + (at * beat), ring(beats), render, gain);
            }

            var (root, fifth) = BassNotes[section.Chords[b]];
            if (section.LongBass)
            {
                song.Place("longBass", root, start, bar - 0.05, (f, d) => Bass(f, d, sustain: true), 0.55);
            }
            else
            {
                for (var k = 0; k < 4; k++)
                {
                    var note = k % 2 == 0 ? root : fifth;
                    song.Place("bass", note, start + (k * beat), 0.42, (f, d) => Bass(f, d, sustain: false), 0.7);
                }
            }

            switch (section.Comping)
            {
                case Comping.Strum:
                    foreach (var offbeat in new[] { 0.5, 1.5, 2.5, 3.5 })
                    {
                        for (var i = 0; i < chord.Length; i++)
                        {
                            song.Place("strum", chord[i], start + (offbeat * beat) + (0.012 * i), 0.22, Strum, 0.13);
                        }
                    }

                    break;
                case Comping.Pad:
                    for (var i = 0; i < chord.Length; i++)
                    {
                        song.Place("pad", chord[i], start, bar - 0.04, PadNote, 0.09);
                    }

                    break;
                case Comping.Arpeggio:
                    for (var e = 0; e < 8; e++)
                    {
                        var note = chord[e % 4 == 3 ? 1 : e % 4];
                        song.Place("arp", note, start + (e * beat / 2), 0.4, Harp, 0.12);
                    }

                    break;
            }

            if (section.Groove != Groove.Still)
            {
                song.Place(kick, start, section.Groove == Groove.Full ? 0.6 : 0.35);
            }

            if (section.Groove == Groove.Full)
            {
                song.Place(kick, start + (2 * beat), 0.5);
                song.Place(claps[b % 2], start + beat, 0.25);
                song.Place(claps[(b + 1) % 2], start + (3 * beat), 0.25);
            }

            if (section.Groove != Groove.Still)
            {
                for (var e = 0; e < 8; e++)
                {
                    song.Place(shakers[(b + e) % shakers.Length], start + (e * beat / 2), e % 2 == 0 ? 0.09 : 0.13);
                }
            }

            if (b == bars - 1 && section.Groove != Groove.Still)
            {
                // A little glockenspiel sparkle marks the end of a lively phrase.
                song.Place(UiEffects.Sparkle(Pitch.Of("G6")), start + (3 * beat), 0.12);
                song.Place(UiEffects.Sparkle(Pitch.Of("C7")), start + (3.5 * beat), 0.1);
            }
        }

        return song.Render();
    }

    /// <summary>How a lead instrument sounds a note, how long it rings for a note of some beats, and how loud it sits.</summary>
    private static (Func<double, double, SoundBuffer> Render, Func<double, double> Ring, double Gain) LeadVoice(Lead lead, double beat) => lead switch
    {
        Lead.Marimba => (Marimba, beats => Math.Min((beats * beat) + 0.35, 1.1), 0.55),
        Lead.MusicBox => (MusicBox, beats => Math.Min((beats * beat) + 0.6, 1.5), 0.5),
        Lead.Flute => (Flute, beats => (beats * beat) - 0.03, 0.42),
        Lead.Pizzicato => (Pizzicato, _ => 0.3, 0.6),
        Lead.Glockenspiel => (Glockenspiel, beats => Math.Min((beats * beat) + 0.9, 2.2), 0.38),
        _ => (Ocarina, beats => (beats * beat) - 0.04, 0.4),
    };

    /// <summary>
    /// The sea: seven eight-second sections, each a wave that builds, breaks and washes back under a soft chord of
    /// its own. A wave lies wholly in its section, so sections follow one another in the hush between two waves.
    /// One cycle plays every ordered pair once: 42 waves, five and a half minutes before the sea starts over.
    /// </summary>
    private static PieceScore Ocean(NoiseSource n)
    {
        string[][] pads =
        [
            ["C4", "E4", "G4", "B4"], ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["G3", "B3", "D4", "A4"],
            ["E3", "G3", "B3", "D4"], ["D3", "F3", "A3", "E4"], ["F3", "C4", "G4", "A4"],
        ];
        var sizes = pads.Select(_ => n.Range(0.8, 1.1)).ToArray();

        // The longest clips of the library: the parts are made side by side, each wave with its own seeded noise so
        // the result does not depend on the order the parts finish in.
        var waves = new SoundBuffer[pads.Length];
        var chords = new SoundBuffer[pads.Length];
        Parallel.For(0, 2 * pads.Length, part =>
        {
            var k = part % pads.Length;
            if (part < pads.Length)
            {
                waves[k] = Wave(NoiseSource.For("ocean", k + 1), sizes[k]);
            }
            else
            {
                chords[k] = Pad([.. pads[k].Select(Pitch.Of)], OceanSection - 0.2);
            }
        });

        var sections = new SoundBuffer[pads.Length];
        for (var k = 0; k < sections.Length; k++)
        {
            sections[k] = SoundBuffer.OfSeconds(OceanSection);
            sections[k].Mix(waves[k], 0.05, 1);
            sections[k].Mix(chords[k], 0.1, 0.07);
        }

        return new PieceScore(sections, SectionWalk.EveryPairOnce(sections.Length, new double[sections.Length]));
    }

    private static SoundBuffer Wave(NoiseSource n, double size)
    {
        const double duration = OceanSection - 0.1;
        var rise = NoiseVoice.Render(new NoiseSpec
        {
            Duration = duration,
            Color = NoiseColor.Pink,
            LowPass = Contour.Of((0, 250), (2.6, 900 * size), (3.2, 2400 * size), (5.5, 900), (duration, 300)),
            Flutter = new Lfo(0.7, 0.15),
            Loudness = Contour.Of((0, 0), (2.6, 0.55), (3.3, 1 * size), (5.0, 0.5), (7.2, 0.1), (duration, 0)),
        }, n);
        var fizz = NoiseVoice.Render(new NoiseSpec
        {
            Duration = duration,
            Color = NoiseColor.White,
            Band = Contour.Of((0, 3500), (3.2, 3000), (duration, 4000)),
            BandQ = 0.9,
            Loudness = Contour.Of((0, 0), (3.0, 0.05), (3.5, 0.6 * size), (6.5, 0.12), (duration, 0)),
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

    /// <summary>Where every part of a section goes. Identical notes recur all through it, so each distinct note is
    /// rendered once, and all of them side by side; mixing then follows the score's order, so the result is the same
    /// on every run. No note rings past the end: the next section may be any other.</summary>
    private sealed class Score(double length)
    {
        private readonly Dictionary<(string, string, double), Func<SoundBuffer>> notes = new();
        private readonly List<((string, string, double)? Note, SoundBuffer? Part, double At, double Gain)> placements = new();

        public void Place(string instrument, string note, double at, double duration, Func<double, double, SoundBuffer> render, double gain)
        {
            duration = Math.Round(Math.Min(duration, length - 0.03 - at), 3);
            var key = (instrument, note, duration);
            notes.TryAdd(key, () => render(Pitch.Of(note), duration));
            placements.Add((key, null, at, gain));
        }

        public void Place(SoundBuffer part, double at, double gain) => placements.Add((null, part, at, gain));

        public SoundBuffer Render()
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
