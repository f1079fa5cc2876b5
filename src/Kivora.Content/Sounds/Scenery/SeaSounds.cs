using Kivora.Content.Sounds.Effects;
using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Scenery;

/// <summary>A short watery sound for each sea creature, in picture order (fish_1 is the puffer, fish_14 the swordfish).</summary>
internal static class SeaSounds
{
    private static readonly Func<NoiseSource, SoundBuffer>[] Makers =
    [
        Puffer, Eel, Ray, Seahorse, Clownfish, Angelfish, Shark,
        Whale, Octopus, Jellyfish, Crab, Starfish, Turtle, Swordfish,
    ];

    public static readonly SoundRecipe[] Recipes =
        [.. Makers.Select((make, i) => new SoundRecipe($"fish_{i + 1}", SoundRole.Effect, make))];

    /// <summary>Puffing up: a bloop that swells and rises, then a little pop.</summary>
    private static SoundBuffer Puffer(NoiseSource n) => new Phrase()
        .Add(0, ToneVoice.Render(new ToneSpec
        {
            Duration = 0.45,
            Pitch = Contour.Of((0, 180), (0.45, 520)),
            Partials = [1, 0.3],
            Tremolo = new Lfo(14, 0.3),
            Loudness = Contour.Of((0, 0), (0.05, 0.5), (0.4, 1), (0.45, 0)),
        }))
        .Add(0.46, UiEffects.BubbleBlip(700, 1600, 0.06))
        .Render();

    /// <summary>A slippery wiggle: a soft tone that slides up and down like a wave.</summary>
    private static SoundBuffer Eel(NoiseSource n) => ToneVoice.Render(new ToneSpec
    {
        Duration = 0.7,
        Pitch = Contour.Of((0, 400), (0.7, 300)),
        Shape = Waveform.Triangle,
        Vibrato = new Lfo(6, 0.25),
        LowPass = 1600,
        Loudness = Contour.Swell(0.7, 0.08, 0.3),
    });

    /// <summary>A slow glide: a soft whoosh of water sweeping up and down.</summary>
    private static SoundBuffer Ray(NoiseSource n) => NoiseVoice.Render(new NoiseSpec
    {
        Duration = 0.9,
        Color = NoiseColor.Pink,
        Band = Contour.Of((0, 300), (0.45, 1100), (0.9, 350)),
        BandQ = 2.5,
        Loudness = Contour.Swell(0.9, 0.3, 0.4),
    }, n);

    /// <summary>Tiny glassy bubbles rising one after another.</summary>
    private static SoundBuffer Seahorse(NoiseSource n)
    {
        var phrase = new Phrase();
        for (var i = 0; i < 5; i++)
        {
            var f = 900 + (i * 220) + n.Range(-40, 40);
            phrase.Add(i * 0.09, UiEffects.BubbleBlip(f, f * 1.8, 0.06), 0.7);
        }

        return phrase.Render();
    }

    /// <summary>A playful "boop-boop-bee": three round notes going up.</summary>
    private static SoundBuffer Clownfish(NoiseSource n) => new Phrase()
        .Add(0, Boop(Pitch.Of("G4"), 0.14))
        .Add(0.15, Boop(Pitch.Of("C5"), 0.14))
        .Add(0.3, Boop(Pitch.Of("E5"), 0.25))
        .Render();

    /// <summary>A graceful harp glint: a quick shimmering run of bell notes.</summary>
    private static SoundBuffer Angelfish(NoiseSource n)
    {
        var phrase = new Phrase();
        string[] notes = ["E5", "G5", "B5", "E6"];
        for (var i = 0; i < notes.Length; i++)
        {
            phrase.Add(i * 0.07, BellVoice.Render(new BellSpec { Frequency = Pitch.Of(notes[i]), Duration = 0.6, Decay = 0.18, Ratio = 2, Index = 0.7, Shimmer = 1.5 }), 0.6);
        }

        return phrase.Render();
    }

    /// <summary>A friendly shark: two low, soft "dum-dum" notes and a swish of its tail.</summary>
    private static SoundBuffer Shark(NoiseSource n) => new Phrase()
        .Add(0, Boop(Pitch.Of("E2") * 2, 0.22, 900))
        .Add(0.28, Boop(Pitch.Of("F2") * 2, 0.3, 900))
        .Add(0.55, NoiseVoice.Render(new NoiseSpec
        {
            Duration = 0.3,
            Color = NoiseColor.Pink,
            Band = Contour.Of((0, 500), (0.3, 1400)),
            BandQ = 1.5,
            Loudness = Contour.Swell(0.3, 0.08, 0.2),
        }, n), 0.8)
        .Render();

    /// <summary>Whale song: a long low moan that glides up and falls, with a slow vibrato.</summary>
    private static SoundBuffer Whale(NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = 1.5,
        Pitch = Contour.Of((0, 180), (0.6, 380), (1.0, 340), (1.5, 200)),
        Vowels = VowelContour.Of((0, Vowel.U), (0.7, Vowel.O), (1.5, Vowel.U)),
        Source = Waveform.Triangle,
        Brightness = 900,
        Breath = 0.05,
        Direct = 0.6,
        Vibrato = new Lfo(3, 0.02),
        Loudness = Contour.Swell(1.5, 0.35, 0.5),
    }, n);

    /// <summary>A squishy octopus: three wobbly bloops going down.</summary>
    private static SoundBuffer Octopus(NoiseSource n)
    {
        var phrase = new Phrase();
        for (var i = 0; i < 3; i++)
        {
            var f = 520 - (i * 90);
            phrase.Add(i * 0.16, ToneVoice.Render(new ToneSpec
            {
                Duration = 0.15,
                Pitch = Contour.Of((0, f * 1.4), (0.15, f)),
                Partials = [1, 0.2],
                Vibrato = new Lfo(25, 0.08),
                Loudness = Contour.Of((0, 0), (0.01, 1), (0.15, 0)),
            }));
        }

        return phrase.Render();
    }

    /// <summary>A jellyfish: a soft wobbly bell that shimmers as it pulses.</summary>
    private static SoundBuffer Jellyfish(NoiseSource n) => BellVoice.Render(new BellSpec
    {
        Frequency = Pitch.Of("A5"),
        Duration = 1.2,
        Attack = 0.04,
        Decay = 0.5,
        Ratio = 1.5,
        Index = 0.6,
        Shimmer = 4,
        Vibrato = new Lfo(4, 0.01),
        Tremolo = new Lfo(3, 0.4),
    });

    /// <summary>A crab's claws: quick snip-snip clicks.</summary>
    private static SoundBuffer Crab(NoiseSource n)
    {
        var phrase = new Phrase();
        double[] times = [0, 0.1, 0.32, 0.42];
        foreach (var t in times)
        {
            phrase.Add(t, NoiseVoice.Render(new NoiseSpec
            {
                Duration = 0.04,
                Band = Contour.Constant(n.Range(2500, 3200)),
                BandQ = 6,
                Loudness = Contour.Of((0, 0), (0.002, 1), (0.04, 0)),
            }, n), 1.5);
        }

        return phrase.Render();
    }

    /// <summary>A starfish: a little twinkle of two high bells.</summary>
    private static SoundBuffer Starfish(NoiseSource n) => new Phrase()
        .Add(0, UiEffects.Sparkle(Pitch.Of("E6")))
        .Add(0.12, UiEffects.Sparkle(Pitch.Of("B6")), 0.8)
        .Render();

    /// <summary>A turtle: slow, low, sleepy bloops.</summary>
    private static SoundBuffer Turtle(NoiseSource n) => new Phrase()
        .Add(0, UiEffects.BubbleBlip(200, 320, 0.22))
        .Add(0.35, UiEffects.BubbleBlip(170, 280, 0.28))
        .Render();

    /// <summary>A swordfish: a fast swoosh that rises and cuts through the water.</summary>
    private static SoundBuffer Swordfish(NoiseSource n) => NoiseVoice.Render(new NoiseSpec
    {
        Duration = 0.45,
        Color = NoiseColor.White,
        Band = Contour.Of((0, 600), (0.3, 3500), (0.45, 2500)),
        BandQ = 3,
        Loudness = Contour.Of((0, 0), (0.25, 1), (0.45, 0)),
    }, n);

    private static SoundBuffer Boop(double frequency, double duration, double lowPass = 2500) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Of((0, frequency * 1.06), (0.02, frequency), (duration, frequency * 0.98)),
        Partials = [1, 0.35, 0.1],
        Loudness = Contour.Of((0, 0), (0.01, 1), (duration * 0.4, 0.6), (duration, 0)),
        LowPass = lowPass,
    });
}
