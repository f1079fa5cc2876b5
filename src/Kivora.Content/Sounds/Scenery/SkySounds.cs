/*
 * Builds the sky effects from tones, bells and noise, and lists them as recipes that SoundCatalog
 * merges into the name table. Loading the class renders nothing: SoundLibrary calls a maker when
 * its clip is first wanted, passing a NoiseSource seeded from the recipe's name. Simple sounds
 * come from a single voice call, while the others place several rendered pieces on a Phrase by
 * start time and gain. The makers share no mutable state. What they return is still raw, since
 * SoundFinisher afterwards removes the offset, sets the level and fades the edges.
 */
using Kivora.Content.Sounds.Effects;
using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Scenery;

/// <summary>A short sound for each thing of the sky, in picture order (planet_1 is the sun, planet_14 the alien).</summary>
internal static class SkySounds
{
    /// <summary>
    /// Position decides the public name, so inserting or moving an entry renames the ones after it
    /// and also changes the seed of their noise. A maker takes a NoiseSource even when it ignores
    /// it, because the delegate type demands that signature.
    /// </summary>
    private static readonly Func<NoiseSource, SoundBuffer>[] Makers =
    [
        Sun, Moon, Earth, Saturn, Mars, Comet, Star,
        Rocket, Ufo, Jupiter, Rainbow, Astronaut, Satellite, Alien,
    ];

    /// <summary>
    /// Must stay below Makers: static fields initialise in textual order, and Select would throw on
    /// a null array. Index 0 gives planet_1 and index 13 gives planet_14.
    /// </summary>
    public static readonly SoundRecipe[] Recipes =
        [.. Makers.Select((make, i) => new SoundRecipe($"planet_{i + 1}", SoundRole.Effect, make))];

    /// <summary>The sun: a warm major chord that blooms and glows.</summary>
    private static SoundBuffer Sun(NoiseSource n) => Chord(["C4", "E4", "G4", "C5"], 1.2, 0.25);

    /// <summary>The moon: a soft lullaby of three high falling bells.</summary>
    private static SoundBuffer Moon(NoiseSource n)
    {
        var phrase = new Phrase();
        string[] notes = ["G5", "E5", "C5"];
        // Bells start at 0, 0.22 and 0.44 s but last 0.8 s, so each rings on under the next and
        // the last ends at 1.24 s.
        for (var i = 0; i < notes.Length; i++)
        {
            phrase.Add(i * 0.22, BellVoice.Render(new BellSpec { Frequency = Pitch.Of(notes[i]), Duration = 0.8, Decay = 0.25, Ratio = 2, Index = 0.5, Shimmer = 1 }), 0.7);
        }

        return phrase.Render();
    }

    /// <summary>The earth: a gentle chord with a bird's chirp on top.</summary>
    private static SoundBuffer Earth(NoiseSource n)
    {
        // Rendered once and placed twice below. At 0.12 s long, the first chirp ends at 0.42 s,
        // leaving 0.06 s before the second at 0.48 s, both over the still sounding chord.
        var chirp = ToneVoice.Render(new ToneSpec
        {
            Duration = 0.12,
            Pitch = Contour.Of((0, 2800), (0.05, 3600), (0.12, 3000)),
            Loudness = Contour.Of((0, 0), (0.01, 1), (0.12, 0)),
        });
        return new Phrase()
            .Add(0, Chord(["F4", "A4", "C5"], 1.0, 0.15))
            .Add(0.3, chirp, 0.35)
            .Add(0.48, chirp, 0.3)
            .Render();
    }

    /// <summary>Saturn: a shimmering ring that swirls around, up and down.</summary>
    private static SoundBuffer Saturn(NoiseSource n) => BellVoice.Render(new BellSpec
    {
        Frequency = Pitch.Of("D5"),
        Duration = 1.3,
        Attack = 0.05,
        Decay = 0.6,
        Ratio = 1.41,
        Index = 1.2,
        IndexDecay = 0.8,
        Shimmer = 3,
        Vibrato = new Lfo(2.5, 0.02),
        Tremolo = new Lfo(5, 0.3),
    });

    /// <summary>Mars: a low, dusty rumbling hum.</summary>
    private static SoundBuffer Mars(NoiseSource n) => new Phrase()
        .Add(0, ToneVoice.Render(new ToneSpec
        {
            Duration = 1.0,
            Pitch = Contour.Of((0, 110), (1.0, 98)),
            Shape = Waveform.Saw,
            LowPass = 500,
            Tremolo = new Lfo(6, 0.3),
            Loudness = Contour.Swell(1.0, 0.2, 0.4),
        }))
        .Add(0, NoiseVoice.Render(new NoiseSpec
        {
            Duration = 1.0,
            Color = NoiseColor.Brown,
            LowPass = Contour.Constant(600),
            Loudness = Contour.Swell(1.0, 0.3, 0.4),
        }, n), 0.6)
        .Render();

    /// <summary>A comet: a whoosh passing by, trailing sparkles.</summary>
    private static SoundBuffer Comet(NoiseSource n)
    {
        // The whoosh takes the same NoiseSource as the sparkle loop, so the order of these calls
        // is part of what makes the clip repeatable.
        var phrase = new Phrase().Add(0, NoiseVoice.Render(new NoiseSpec
        {
            Duration = 0.8,
            Color = NoiseColor.Pink,
            Band = Contour.Of((0, 3000), (0.8, 700)),
            BandQ = 2,
            Loudness = Contour.Of((0, 0), (0.2, 1), (0.8, 0)),
        }, n), 1.2);
        for (var i = 0; i < 5; i++)
        {
            // The random exponent shifts the pitch by up to half an octave either way: -0.5 gives
            // a factor of about 0.71, 0.5 about 1.41. Starts run from 0.15 to 0.55 s, within the
            // 0.8 s whoosh.
            phrase.Add(0.15 + (i * 0.1), UiEffects.Sparkle(Pitch.Of("C7") * Math.Pow(2, n.Range(-0.5, 0.5))), 0.25);
        }

        return phrase.Render();
    }

    /// <summary>A star: a bright "twinkle-twinkle" of alternating high bells.</summary>
    private static SoundBuffer Star(NoiseSource n)
    {
        var phrase = new Phrase();
        for (var i = 0; i < 4; i++)
        {
            // Even steps take the higher C7 and odd ones G6, giving C7, G6, C7, G6 at 0, 0.09,
            // 0.18 and 0.27 s.
            phrase.Add(i * 0.09, UiEffects.Sparkle(Pitch.Of(i % 2 == 0 ? "C7" : "G6")), 0.7);
        }

        return phrase.Render();
    }

    /// <summary>A rocket: a rumble that rises into a whoosh as it lifts off.</summary>
    private static SoundBuffer Rocket(NoiseSource n) => NoiseVoice.Render(new NoiseSpec
    {
        Duration = 1.2,
        Color = NoiseColor.Brown,
        LowPass = Contour.Of((0, 300), (0.8, 2500), (1.2, 3500)),
        Flutter = new Lfo(17, 0.25),
        Loudness = Contour.Of((0, 0), (0.3, 0.7), (0.8, 1), (1.2, 0)),
    }, n);

    /// <summary>A UFO: the wobbly sliding "woo-woo" of a flying saucer.</summary>
    private static SoundBuffer Ufo(NoiseSource n) => ToneVoice.Render(new ToneSpec
    {
        Duration = 1.2,
        Pitch = Contour.Of((0, 600), (0.6, 900), (1.2, 700)),
        Shape = Waveform.Triangle,
        Vibrato = new Lfo(7, 0.12),
        LowPass = 2500,
        Loudness = Contour.Swell(1.2, 0.1, 0.3),
    });

    /// <summary>Jupiter: a big, deep, soft gong.</summary>
    private static SoundBuffer Jupiter(NoiseSource n) => BellVoice.Render(new BellSpec
    {
        Frequency = Pitch.Of("G2"),
        Duration = 1.6,
        Attack = 0.01,
        Decay = 0.6,
        Ratio = 1.4,
        Index = 2.5,
        IndexDecay = 0.4,
        Shimmer = 0.8,
    });

    /// <summary>A rainbow cloud: a harp running up the scale.</summary>
    private static SoundBuffer Rainbow(NoiseSource n)
    {
        var phrase = new Phrase();
        // Leaving out F and B makes this a five-note scale, so the notes blend when they overlap.
        string[] notes = ["C5", "D5", "E5", "G5", "A5", "C6", "D6"];
        for (var i = 0; i < notes.Length; i++)
        {
            phrase.Add(i * 0.06, UiEffects.Chime(Pitch.Of(notes[i]), 0.5), 0.55);
        }

        return phrase.Render();
    }

    /// <summary>An astronaut: a walkie-talkie "beep" then a soft crackly breath.</summary>
    private static SoundBuffer Astronaut(NoiseSource n) => new Phrase()
        .Add(0, Beep(1200, 0.12))
        .Add(0.18, NoiseVoice.Render(new NoiseSpec
        {
            Duration = 0.5,
            Color = NoiseColor.Pink,
            Band = Contour.Constant(1500),
            BandQ = 1.5,
            Flutter = new Lfo(11, 0.6),
            Loudness = Contour.Swell(0.5, 0.1, 0.2),
        }, n), 0.5)
        .Add(0.72, Beep(900, 0.1))
        .Render();

    /// <summary>A satellite: a pattern of little beeps.</summary>
    private static SoundBuffer Satellite(NoiseSource n)
    {
        var phrase = new Phrase();
        double[] pitches = [1500, 1500, 2000, 1500];
        for (var i = 0; i < pitches.Length; i++)
        {
            // Each beep fills half of its 0.14 s step, which leaves 0.07 s of silence to keep the
            // repeated 1500 Hz beeps apart.
            phrase.Add(i * 0.14, Beep(pitches[i], 0.07), 0.8);
        }

        return phrase.Render();
    }

    /// <summary>An alien: a funny "blip-blop-bloo" warble.</summary>
    private static SoundBuffer Alien(NoiseSource n)
    {
        // The pitch slides from one frequency to the other over the whole 0.16 s. Loudness ends at
        // zero, and the 0.18 s spacing below leaves a 0.02 s gap between calls.
        SoundBuffer Warble(double from, double to) => ToneVoice.Render(new ToneSpec
        {
            Duration = 0.16,
            Pitch = Contour.Of((0, from), (0.16, to)),
            Shape = Waveform.Square,
            LowPass = 1800,
            Vibrato = new Lfo(30, 0.05),
            Loudness = Contour.Of((0, 0), (0.01, 1), (0.16, 0)),
        });

        return new Phrase()
            .Add(0, Warble(500, 900))
            .Add(0.18, Warble(800, 400))
            .Add(0.36, Warble(400, 1200))
            .Render();
    }

    /// <summary>
    /// Stacks one tone per note, all starting together. The last Swell argument grows with the
    /// length, 0.72 for the sun's 1.2 s, so a long attack needs a long enough duration to fit
    /// beside it.
    /// </summary>
    private static SoundBuffer Chord(string[] notes, double duration, double attack)
    {
        var phrase = new Phrase();
        foreach (var note in notes)
        {
            phrase.Add(0, ToneVoice.Render(new ToneSpec
            {
                Duration = duration,
                Pitch = Contour.Constant(Pitch.Of(note)),
                Partials = [1, 0.3, 0.12],
                Vibrato = new Lfo(5, 0.004),
                Loudness = Contour.Swell(duration, attack, duration * 0.6),
            }), 0.3);
        }

        return phrase.Render();
    }

    /// <summary>
    /// Holds full level between a 6 ms rise and a 15 ms fall, which soften the clicks at both ends.
    /// The duration must exceed 0.021 s to keep the contour points in order; 0.07 s puts them at 0,
    /// 0.006, 0.055 and 0.07.
    /// </summary>
    private static SoundBuffer Beep(double frequency, double duration) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Constant(frequency),
        Partials = [1, 0.15],
        Loudness = Contour.Of((0, 0), (0.006, 1), (duration - 0.015, 1), (duration, 0)),
    });
}
