using Kivora.Content.Sounds.Effects;
using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Foods;

/// <summary>What the dragon hears when it eats: crunches, slurps, munches and crackles, varied per food.</summary>
internal static class FoodSounds
{
    private enum Bite
    {
        /// <summary>Hard and crisp: bursts of bright grains.</summary>
        Crunch,

        /// <summary>Juicy: a sucking sweep of wet noise with small bubbles.</summary>
        Slurp,

        /// <summary>Soft: muffled chews.</summary>
        Munch,

        /// <summary>Brittle: a snap and then sparse crackles.</summary>
        Crackle,

        /// <summary>Chewy: rubbery, bouncy chews.</summary>
        Chew,
    }

    /// <param name="Bites">How many bites or chews.</param>
    /// <param name="Bright">Centre of the grain or chew colour, Hz: higher is crisper or wetter.</param>
    /// <param name="Yum">Whether a happy little "mmm" follows.</param>
    private sealed record FoodStyle(Bite Kind, int Bites, double Bright, bool Yum = false, double Pop = 0);

    private static readonly (string Name, FoodStyle Style)[] Foods =
    [
        ("fruit_apple", new(Bite.Crunch, 3, 3200)),
        ("fruit_banana", new(Bite.Munch, 3, 700, Yum: true)),
        ("fruit_orange", new(Bite.Slurp, 2, 1800)),
        ("fruit_strawberry", new(Bite.Munch, 2, 1100, Pop: 900)),
        ("fruit_grapes", new(Bite.Slurp, 1, 2200, Pop: 1300)),
        ("fruit_watermelon", new(Bite.Slurp, 3, 1300, Yum: true)),
        ("fruit_pear", new(Bite.Crunch, 2, 2400, Yum: true)),
        ("fruit_cherry", new(Bite.Munch, 1, 1400, Pop: 1600)),
        ("fruit_pineapple", new(Bite.Crunch, 2, 2000, Pop: 0)),
        ("fruit_lemon", new(Bite.Slurp, 1, 2600)),
        ("fruit_peach", new(Bite.Slurp, 2, 1500, Yum: true)),
        ("fruit_kiwi", new(Bite.Munch, 2, 1500)),
        ("fruit_plum", new(Bite.Slurp, 1, 1200, Pop: 700)),
        ("fruit_carrot", new(Bite.Crunch, 4, 2600)),
        ("sweet_cupcake", new(Bite.Munch, 2, 900, Yum: true)),
        ("sweet_donut", new(Bite.Munch, 3, 800)),
        ("sweet_icecream", new(Bite.Slurp, 3, 2000, Yum: true)),
        ("sweet_cookie", new(Bite.Crunch, 3, 2200)),
        ("sweet_cake", new(Bite.Munch, 2, 650, Yum: true)),
        ("sweet_muffin", new(Bite.Munch, 3, 1000)),
        ("sweet_croissant", new(Bite.Crackle, 2, 3500)),
        ("sweet_pudding", new(Bite.Slurp, 2, 900, Pop: 500)),
        ("candy_lollipop", new(Bite.Slurp, 2, 2800, Pop: 2000)),
        ("candy_candycane", new(Bite.Crackle, 3, 4200)),
        ("candy_gummybear", new(Bite.Chew, 3, 500)),
        ("candy_chocolate", new(Bite.Crackle, 1, 3000, Yum: true)),
        ("candy_caramel", new(Bite.Chew, 2, 420, Yum: true)),
        ("candy_jellybean", new(Bite.Chew, 4, 650)),
        ("candy_marshmallow", new(Bite.Munch, 2, 450, Pop: 380)),
        ("candy_candy", new(Bite.Crunch, 2, 4200)),
    ];

    public static readonly SoundRecipe[] Recipes =
        [.. Foods.Select(f => new SoundRecipe(f.Name, SoundRole.Effect, n => Eat(f.Style, n)))];

    private static SoundBuffer Eat(FoodStyle style, NoiseSource n)
    {
        var phrase = new Phrase();
        var at = 0d;
        if (style.Pop > 0)
        {
            phrase.Add(0, UiEffects.BubbleBlip(style.Pop, style.Pop * 1.9, 0.07), 0.9);
            at = 0.09;
        }

        for (var i = 0; i < style.Bites; i++)
        {
            var part = style.Kind switch
            {
                Bite.Crunch => Crunch(style.Bright * n.Range(0.85, 1.15), n),
                Bite.Slurp => Slurp(style.Bright * n.Range(0.9, 1.1), n),
                Bite.Crackle => i == 0 ? Snap(style.Bright, n) : Crackles(style.Bright, n),
                Bite.Chew => Chew(style.Bright * n.Range(0.9, 1.1), n),
                _ => Munch(style.Bright * n.Range(0.85, 1.15), n),
            };
            phrase.Add(at, part, i == 0 ? 1 : n.Range(0.75, 0.95));
            at += part.Duration * (style.Kind == Bite.Slurp ? 0.85 : 1) + n.Range(0.03, 0.08);
        }

        if (style.Kind == Bite.Crackle)
        {
            phrase.Add(at, Crackles(style.Bright * 0.8, n), 0.7);
            at += 0.3;
        }

        if (style.Yum)
        {
            phrase.Add(at + 0.05, Mmm(n), 0.8);
        }

        return phrase.Render();
    }

    /// <summary>One crisp bite: a dense cluster of tiny band-passed noise grains that thins out.</summary>
    private static SoundBuffer Crunch(double bright, NoiseSource n)
    {
        const double length = 0.2;
        var buffer = SoundBuffer.OfSeconds(length + 0.03);
        var grains = 26;
        for (var g = 0; g < grains; g++)
        {
            var t = length * Math.Pow(n.NextDouble(), 1.6);
            var loud = Math.Exp(-t / 0.08) * n.Range(0.4, 1);
            buffer.Mix(Grain(bright * n.Range(0.6, 1.6), n.Range(0.004, 0.014), 1.5, n), t, loud);
        }

        return buffer;
    }

    /// <summary>A slurp: wet noise through a band that sweeps down, fluttering like air through lips, with little bubbles.</summary>
    private static SoundBuffer Slurp(double bright, NoiseSource n)
    {
        var length = n.Range(0.3, 0.4);
        var wet = NoiseVoice.Render(new NoiseSpec
        {
            Duration = length,
            Color = NoiseColor.Pink,
            Band = Contour.Of((0, bright * 1.4), (length, bright * 0.55)),
            BandQ = 5,
            Flutter = new Lfo(n.Range(18, 26), 0.6),
            Loudness = Contour.Of((0, 0), (0.05, 1), (length * 0.7, 0.8), (length, 0)),
        }, n);
        var phrase = new Phrase().Add(0, wet, 2.2);
        for (var b = 0; b < 3; b++)
        {
            var f = bright * n.Range(0.35, 0.6);
            phrase.Add(n.Range(0.05, length - 0.05), UiEffects.BubbleBlip(f, f * 1.6, 0.04), 0.25);
        }

        return phrase.Render(0);
    }

    /// <summary>A soft chew: a muffled puff of low noise with a short squelch.</summary>
    private static SoundBuffer Munch(double bright, NoiseSource n)
    {
        var length = n.Range(0.14, 0.2);
        return NoiseVoice.Render(new NoiseSpec
        {
            Duration = length,
            Color = NoiseColor.Pink,
            LowPass = Contour.Of((0, bright * 1.6), (length, bright * 0.6)),
            Band = Contour.Of((0, bright), (length, bright * 0.7)),
            BandQ = 1.4,
            Flutter = new Lfo(30, 0.35),
            Loudness = Contour.Of((0, 0), (0.02, 1), (length * 0.5, 0.6), (length, 0)),
        }, n);
    }

    /// <summary>A rubbery chew: a low squelch with a bouncing pitch, like a gummy springing back.</summary>
    private static SoundBuffer Chew(double bright, NoiseSource n)
    {
        var length = 0.18;
        var boing = ToneVoice.Render(new ToneSpec
        {
            Duration = length,
            Pitch = Contour.Of((0, bright * 0.6), (0.05, bright), (length, bright * 0.75)),
            Partials = [1, 0.3, 0.1],
            Vibrato = new Lfo(22, 0.06, Fade: 0.08),
            Loudness = Contour.Of((0, 0), (0.015, 1), (length, 0)),
            LowPass = 1500,
        });
        return new Phrase().Add(0, boing, 0.7).Add(0, Munch(bright * 2, n), 0.8).Render(0);
    }

    /// <summary>A brittle snap: one sharp bright crack and a short ringing.</summary>
    private static SoundBuffer Snap(double bright, NoiseSource n)
    {
        var phrase = new Phrase().Add(0, Grain(bright, 0.03, 0.8, n), 1.4);
        for (var i = 0; i < 5; i++)
        {
            phrase.Add(n.Range(0.005, 0.04), Grain(bright * n.Range(1, 2), 0.006, 2, n), 0.6);
        }

        return phrase.Render(0);
    }

    /// <summary>Sparse crackles, like a wrapper or a flaky crust: short clicks scattered in time, getting fewer.</summary>
    private static SoundBuffer Crackles(double bright, NoiseSource n)
    {
        const double length = 0.3;
        var buffer = SoundBuffer.OfSeconds(length + 0.02);
        for (var g = 0; g < 18; g++)
        {
            var t = length * Math.Pow(n.NextDouble(), 1.3);
            buffer.Mix(Grain(bright * n.Range(0.8, 2.2), n.Range(0.002, 0.006), 2.5, n), t, n.Range(0.3, 1) * (1 - (t / length * 0.6)));
        }

        return buffer;
    }

    /// <summary>A happy closed-mouth "mmm!", rising then falling.</summary>
    private static SoundBuffer Mmm(NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = 0.4,
        Pitch = Contour.Of((0, 260), (0.15, 340), (0.4, 280)),
        Vowels = VowelContour.Constant(Vowel.M),
        Size = 1.3,
        Brightness = 1800,
        Breath = 0.05,
        Direct = 0.5,
        Loudness = Contour.Of((0, 0), (0.05, 1), (0.3, 0.8), (0.4, 0)),
    }, n);

    /// <summary>One grain of noise: a few milliseconds, band-passed, with a smooth rise and an exponential fall.</summary>
    private static SoundBuffer Grain(double centre, double length, double q, NoiseSource n)
    {
        var buffer = SoundBuffer.OfSeconds(length);
        var band = Biquad.BandPass(centre, q, buffer.SampleRate);
        var attack = Math.Min(0.0008, length / 4);
        for (var i = 0; i < buffer.Length; i++)
        {
            var t = (double)i / buffer.SampleRate;
            var env = t < attack ? Envelope.SmoothStep(t / attack) : Math.Exp(-(t - attack) / (length / 4));
            buffer.Samples[i] = (float)(band.Process(n.White()) * env * 2.5);
        }

        buffer.FadeEdges(0.0003, 0.001);
        return buffer;
    }
}
