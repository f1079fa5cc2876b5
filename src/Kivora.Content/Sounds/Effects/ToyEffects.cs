using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Effects;

/// <summary>The 3D toy's own sounds: a buddy landing, a buddy hopping off the table, and the broom sweeping them all away.</summary>
internal static class ToyEffects
{
    public const string Land = "toy_land";
    public const string HopOff = "toy_hop_off";
    public const string Sweep = "toy_sweep";

    public static readonly SoundRecipe[] Recipes =
    [
        new(Land, SoundRole.Effect, _ => Landing()),
        new(HopOff, SoundRole.Effect, _ => Wheee()),
        new(Sweep, SoundRole.Effect, Swish),
    ];

    /// <summary>A soft rubbery "boop": a round tone that bounces down, then a faint second bounce.</summary>
    private static SoundBuffer Landing() => new Phrase()
        .Add(0, Boop(520, 0.14), 0.8)
        .Add(0.09, Boop(700, 0.09), 0.3)
        .Render();

    private static SoundBuffer Boop(double from, double duration) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Of((0, from), (duration * 0.3, from * 0.62), (duration, from * 0.58)),
        Partials = [1, 0.18],
        Loudness = Contour.Of((0, 0), (0.004, 1), (duration * 0.35, 0.45), (duration, 0)),
        LowPass = 2400,
    });

    /// <summary>A slide-whistle "wheee" that rises and then falls away, as a buddy jumps and tumbles off the edge.</summary>
    private static SoundBuffer Wheee() => ToneVoice.Render(new ToneSpec
    {
        Duration = 0.75,
        Pitch = Contour.Of((0, 620), (0.22, 1150), (0.75, 330)),
        Partials = [1, 0.12],
        Vibrato = new Lfo(7, 0.025, Fade: 0.2),
        Loudness = Contour.Of((0, 0), (0.03, 0.8), (0.3, 0.65), (0.75, 0)),
        LowPass = 3000,
    });

    /// <summary>A broom's swish: band-passed noise sweeping up and back down, with a soft wooden tock as it starts.</summary>
    private static SoundBuffer Swish(NoiseSource noise) => new Phrase()
        .Add(0, NoiseVoice.Render(new NoiseSpec
        {
            Duration = 0.55,
            Color = NoiseColor.Pink,
            Band = Contour.Of((0, 900), (0.25, 3200), (0.55, 1400)),
            BandQ = 1.4,
            Loudness = Contour.Of((0, 0), (0.12, 1), (0.3, 0.8), (0.55, 0)),
        }, noise), 0.7)
        .Add(0.02, Boop(300, 0.1), 0.25)
        .Render();
}
