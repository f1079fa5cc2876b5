using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Effects;

/// <summary>The named effects the sound manager plays by name: gentle, short, friendly.</summary>
internal static class UiEffects
{
    public static readonly SoundRecipe[] Recipes =
    [
        new("Button", SoundRole.Effect, _ => Button()),
        new("Win", SoundRole.Effect, Win),
        new("Incorrect", SoundRole.Effect, _ => Incorrect()),
        new("Correct", SoundRole.Effect, _ => Correct()),
        new("bubble", SoundRole.Effect, _ => Bubble()),
    ];

    /// <summary>A soft wooden "tock": a sine that drops quickly in pitch, with a faint octave.</summary>
    private static SoundBuffer Button() => ToneVoice.Render(new ToneSpec
    {
        Duration = 0.12,
        Pitch = Contour.Of((0, 1100), (0.025, 720), (0.12, 680)),
        Partials = [1, 0.25],
        Loudness = Contour.Of((0, 0), (0.003, 1), (0.03, 0.35), (0.12, 0)),
    });

    /// <summary>Two rising marimba notes.</summary>
    private static SoundBuffer Correct() => new Phrase()
        .Add(0, Chime(Pitch.Of("G5"), 0.5))
        .Add(0.11, Chime(Pitch.Of("C6"), 0.6))
        .Render();

    /// <summary>A happy arpeggio up to a shimmering chord, with a few sparkles on top.</summary>
    private static SoundBuffer Win(NoiseSource noise)
    {
        var phrase = new Phrase();
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            phrase.Add(i * 0.09, Chime(Pitch.Of(notes[i]), 0.9), 0.8);
        }

        foreach (string note in (string[])["E6", "G6", "C7"])
        {
            phrase.Add(0.36, BellVoice.Render(new BellSpec { Frequency = Pitch.Of(note), Duration = 1.2, Decay = 0.45, Ratio = 2, Index = 0.8, Shimmer = 2.5 }), 0.35);
        }

        for (int i = 0; i < 6; i++)
        {
            double f = Pitch.Of("C7") * Math.Pow(2, noise.Range(0, 1));
            phrase.Add(0.4 + (i * 0.08) + noise.Range(0, 0.03), Sparkle(f), 0.18);
        }

        return phrase.Render();
    }

    /// <summary>A soft, friendly boing: a falling, wobbling round tone, never a buzzer.</summary>
    private static SoundBuffer Incorrect() => ToneVoice.Render(new ToneSpec
    {
        Duration = 0.6,
        Pitch = Contour.Of((0, 330), (0.08, 300), (0.6, 196)),
        Partials = [1, 0.2, 0.05],
        Vibrato = new Lfo(9, 0.09, Fade: 0.25),
        Loudness = Contour.Of((0, 0), (0.012, 1), (0.2, 0.6), (0.6, 0)),
        LowPass = 1800,
    });

    /// <summary>A water bubble: a sine whose pitch rises as it decays, and a smaller second one.</summary>
    private static SoundBuffer Bubble() => new Phrase()
        .Add(0, BubbleBlip(480, 1300, 0.09))
        .Add(0.085, BubbleBlip(720, 1900, 0.07), 0.6)
        .Render();

    internal static SoundBuffer BubbleBlip(double from, double to, double duration) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Of((0, from), (duration, to)),
        Loudness = Contour.Of((0, 0), (0.004, 1), (duration * 0.4, 0.5), (duration, 0)),
    });

    /// <summary>A marimba-like struck bar (harmonic FM with a quick decay).</summary>
    internal static SoundBuffer Chime(double frequency, double duration) => BellVoice.Render(new BellSpec
    {
        Frequency = frequency,
        Duration = duration,
        Decay = duration / 3.5,
        Ratio = 4,
        Index = 1.2,
        IndexDecay = 0.03,
    });

    internal static SoundBuffer Sparkle(double frequency) => BellVoice.Render(new BellSpec
    {
        Frequency = frequency,
        Duration = 0.35,
        Decay = 0.08,
        Ratio = 3.01,
        Index = 1.5,
        IndexDecay = 0.05,
    });
}
