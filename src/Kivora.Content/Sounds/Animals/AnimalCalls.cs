using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Animals;

/// <summary>
/// The call of every animal of the catalogue. Each is built from the features a child knows the animal by: the
/// pitch shape (a meow rises and falls, a moo is low and long), the vowels (m-ee-ow, m-oo), the rhythm
/// (two quacks, three hoots) and the texture (a growl, a hiss, a buzz).
/// </summary>
internal static class AnimalCalls
{
    public static readonly SoundRecipe[] Recipes =
    [
        new("cat", SoundRole.Effect, Meow),
        new("dog", SoundRole.Effect, n => DogBarks.Barks(DogBarks.Family, n)),
        new("cow", SoundRole.Effect, Moo),
        new("duck", SoundRole.Effect, Quack),
        new("chick", SoundRole.Effect, Peep),
        new("sheep", SoundRole.Effect, Baa),
        new("pig", SoundRole.Effect, Oink),
        new("horse", SoundRole.Effect, Neigh),
        new("frog", SoundRole.Effect, Ribbit),
        new("owl", SoundRole.Effect, Hoot),
        new("lion", SoundRole.Effect, Roar),
        new("elephant", SoundRole.Effect, Trumpet),
        new("monkey", SoundRole.Effect, OohOohAah),
        new("rooster", SoundRole.Effect, Crow),
        new("goat", SoundRole.Effect, Bleat),
        new("donkey", SoundRole.Effect, HeeHaw),
        new("bee", SoundRole.Effect, Buzz),
        new("snake", SoundRole.Effect, Hiss),
        new("mouse", SoundRole.Effect, Squeak),
        new("wolf", SoundRole.Effect, Howl),
    ];

    /// <summary>"Mee-ow": a small voice that rises and falls while the mouth opens from ee to ah and closes to oo.</summary>
    private static SoundBuffer Meow(NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = 0.85,
        Pitch = Contour.Of((0, 520), (0.25, 780), (0.45, 720), (0.85, 430)),
        Vowels = VowelContour.Of((0, Vowel.M), (0.1, Vowel.I), (0.35, Vowel.Ae), (0.6, Vowel.A), (0.85, Vowel.U)),
        Size = 1.55,
        Brightness = 4200,
        Breath = 0.06,
        Vibrato = new Lfo(5.5, 0.012),
        Loudness = Contour.Of((0, 0), (0.06, 0.7), (0.3, 1), (0.6, 0.8), (0.85, 0)),
    }, n);

    /// <summary>"Mmoooo": long, low and dark, a slight rise then a sag, with a lowing wobble.</summary>
    private static SoundBuffer Moo(NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = 1.7,
        Pitch = Contour.Of((0, 98), (0.35, 122), (1.1, 116), (1.7, 88)),
        Vowels = VowelContour.Of((0, Vowel.M), (0.3, Vowel.M), (0.55, Vowel.U), (1.2, Vowel.O), (1.7, Vowel.U)),
        Size = 0.62,
        Brightness = 1400,
        Breath = 0.1,
        Jitter = 0.012,
        Direct = 0.35,
        Vibrato = new Lfo(4, 0.015),
        Loudness = Contour.Of((0, 0), (0.25, 0.6), (0.6, 1), (1.3, 0.85), (1.7, 0)),
    }, n);

    /// <summary>Two nasal, buzzy "quack"s, each falling in pitch with a snap at the start.</summary>
    private static SoundBuffer Quack(NoiseSource n)
    {
        SoundBuffer One(double pitch) => VocalVoice.Render(new CallSpec
        {
            Duration = 0.24,
            Pitch = Contour.Of((0, pitch * 1.1), (0.05, pitch), (0.24, pitch * 0.72)),
            Vowels = VowelContour.Of((0, Vowel.Nasal), (0.08, Vowel.Ae), (0.24, Vowel.Nasal)),
            Size = 1.15,
            Brightness = 5200,
            Growl = 0.45,
            Breath = 0.15,
            Direct = 0.05,
            Loudness = Contour.Of((0, 0), (0.015, 1), (0.12, 0.8), (0.24, 0)),
        }, n);

        return new Phrase().Add(0, One(330)).Add(0.3, One(300), 0.85).Render();
    }

    /// <summary>Four bright "peep"s that rise quickly and drop at the end, a little uneven like a real chick.</summary>
    private static SoundBuffer Peep(NoiseSource n)
    {
        var phrase = new Phrase();
        var at = 0d;
        for (var i = 0; i < 4; i++)
        {
            var f = n.Range(3300, 3800);
            phrase.Add(at, ToneVoice.Render(new ToneSpec
            {
                Duration = 0.09,
                Pitch = Contour.Of((0, f * 0.85), (0.03, f * 1.18), (0.09, f * 0.95)),
                Partials = [1, 0.12],
                Loudness = Contour.Of((0, 0), (0.01, 1), (0.06, 0.7), (0.09, 0)),
            }), i == 3 ? 0.8 : 1);
            at += n.Range(0.13, 0.17);
        }

        return phrase.Render();
    }

    /// <summary>"Baa-aa": an open ae-ah with a wobbling, shaky voice (the sheep's bleat tremolo).</summary>
    private static SoundBuffer Baa(NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = 0.95,
        Pitch = Contour.Of((0, 290), (0.12, 330), (0.95, 280)),
        Vowels = VowelContour.Of((0, Vowel.M), (0.06, Vowel.Ae), (0.5, Vowel.A), (0.95, Vowel.A)),
        Size = 1.0,
        Brightness = 3200,
        Breath = 0.14,
        Vibrato = new Lfo(7, 0.05),
        Tremolo = new Lfo(7, 0.55),
        Loudness = Contour.Of((0, 0), (0.05, 1), (0.6, 0.8), (0.95, 0)),
    }, n);

    /// <summary>Two snorty grunts, "oink oink": low, nasal and rough, each with a rise and fall.</summary>
    private static SoundBuffer Oink(NoiseSource n)
    {
        SoundBuffer One(double pitch) => VocalVoice.Render(new CallSpec
        {
            Duration = 0.22,
            Pitch = Contour.Of((0, pitch), (0.07, pitch * 1.35), (0.22, pitch * 0.85)),
            Vowels = VowelContour.Of((0, Vowel.O), (0.08, Vowel.Nasal), (0.22, Vowel.U)),
            Size = 0.95,
            Brightness = 2600,
            Growl = 0.75,
            Breath = 0.3,
            Jitter = 0.04,
            Loudness = Contour.Of((0, 0), (0.02, 1), (0.15, 0.7), (0.22, 0)),
        }, n);

        return new Phrase().Add(0, One(150)).Add(0.3, One(140), 0.9).Render();
    }

    /// <summary>A whinny: a high squeal that trills and tumbles down, then a soft snort.</summary>
    private static SoundBuffer Neigh(NoiseSource n)
    {
        var whinny = VocalVoice.Render(new CallSpec
        {
            Duration = 1.25,
            Pitch = Contour.Of((0, 620), (0.15, 1050), (0.45, 950), (0.9, 620), (1.25, 420)),
            Vowels = VowelContour.Of((0, Vowel.I), (0.3, Vowel.E), (0.8, Vowel.Ae), (1.25, Vowel.A)),
            Size = 1.2,
            Brightness = 4500,
            Breath = 0.12,
            Growl = 0.25,
            Vibrato = new Lfo(13, 0.07),
            Tremolo = new Lfo(13, 0.45),
            Loudness = Contour.Of((0, 0), (0.05, 0.9), (0.2, 1), (0.9, 0.7), (1.25, 0)),
        }, n);
        var snort = NoiseVoice.Render(new NoiseSpec
        {
            Duration = 0.3,
            Color = NoiseColor.Pink,
            Band = Contour.Of((0, 900), (0.3, 500)),
            BandQ = 1.2,
            Flutter = new Lfo(38, 0.7),
            Loudness = Contour.Of((0, 0), (0.03, 1), (0.3, 0)),
        }, n);
        return new Phrase().Add(0, whinny).Add(1.3, snort, 1.4).Render();
    }

    /// <summary>"Rib-bit": two croaks made of fast pulses (a frog's throat clicks), the second higher and shorter.</summary>
    private static SoundBuffer Ribbit(NoiseSource n)
    {
        SoundBuffer Croak(double pitch, double duration, Vowel end) => VocalVoice.Render(new CallSpec
        {
            Duration = duration,
            Pitch = Contour.Of((0, pitch * 0.9), (duration * 0.4, pitch), (duration, pitch * 0.95)),
            Vowels = VowelContour.Of((0, Vowel.O), (duration, end)),
            Size = 0.9,
            Brightness = 2400,
            Breath = 0.05,
            Growl = 0.5,
            Tremolo = new Lfo(32, 0.95),
            Loudness = Contour.Of((0, 0), (0.015, 1), (duration * 0.7, 0.8), (duration, 0)),
        }, n);

        return new Phrase().Add(0, Croak(220, 0.16, Vowel.I)).Add(0.2, Croak(260, 0.11, Vowel.I)).Render();
    }

    /// <summary>"Hoo, hoo-hoooo": soft, round, low whistles with breath, the last one longest and falling.</summary>
    private static SoundBuffer Hoot(NoiseSource n)
    {
        SoundBuffer One(double pitch, double duration) => VocalVoice.Render(new CallSpec
        {
            Duration = duration,
            Pitch = Contour.Of((0, pitch * 0.94), (0.06, pitch), (duration, pitch * 0.9)),
            Vowels = VowelContour.Constant(Vowel.U),
            Source = Waveform.Triangle,
            Size = 1.1,
            Brightness = 900,
            Breath = 0.18,
            Direct = 0.6,
            Loudness = Contour.Of((0, 0), (0.05, 1), (duration * 0.6, 0.8), (duration, 0)),
        }, n);

        return new Phrase()
            .Add(0, One(400, 0.35))
            .Add(0.6, One(420, 0.22))
            .Add(0.88, One(400, 0.7))
            .Render();
    }

    /// <summary>A big rough roar: low pitch swelling up and down under a heavy growl and a lot of breath.</summary>
    private static SoundBuffer Roar(NoiseSource n)
    {
        var voice = VocalVoice.Render(new CallSpec
        {
            Duration = 1.6,
            Pitch = Contour.Of((0, 95), (0.35, 165), (0.8, 150), (1.6, 75)),
            Vowels = VowelContour.Of((0, Vowel.U), (0.3, Vowel.A), (1.0, Vowel.O), (1.6, Vowel.U)),
            Size = 0.6,
            Brightness = 2600,
            Breath = 0.45,
            Growl = 0.85,
            Jitter = 0.045,
            Direct = 0.25,
            Loudness = Contour.Of((0, 0), (0.2, 0.8), (0.5, 1), (1.1, 0.7), (1.6, 0)),
        }, n);
        var rumble = NoiseVoice.Render(new NoiseSpec
        {
            Duration = 1.6,
            Color = NoiseColor.Brown,
            LowPass = Contour.Of((0, 300), (0.5, 900), (1.6, 250)),
            Flutter = new Lfo(24, 0.5),
            Loudness = Contour.Of((0, 0), (0.3, 1), (1.2, 0.6), (1.6, 0)),
        }, n);
        return new Phrase().Add(0, voice).Add(0, rumble, 0.6).Render();
    }

    /// <summary>A trumpeting blare: brassy, bright and rising, rough at the start and wavering at the top.</summary>
    private static SoundBuffer Trumpet(NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = 1.3,
        Pitch = Contour.Of((0, 330), (0.25, 620), (0.9, 660), (1.3, 560)),
        Vowels = VowelContour.Of((0, Vowel.O), (0.2, Vowel.A), (0.8, Vowel.Ae), (1.3, Vowel.A)),
        Size = 1.35,
        Brightness = 6500,
        Breath = 0.2,
        Growl = 0.3,
        Jitter = 0.02,
        Vibrato = new Lfo(6.5, 0.025),
        Direct = 0.1,
        Loudness = Contour.Of((0, 0), (0.12, 0.7), (0.3, 1), (1.0, 0.9), (1.3, 0)),
    }, n);

    /// <summary>"Ooh-ooh-aah-aah": two rising hooting oohs, then two excited falling aahs.</summary>
    private static SoundBuffer OohOohAah(NoiseSource n)
    {
        SoundBuffer Syllable(double from, double to, Vowel vowel, double duration) => VocalVoice.Render(new CallSpec
        {
            Duration = duration,
            Pitch = Contour.Of((0, from), (duration, to)),
            Vowels = VowelContour.Of((0, Vowel.U), (duration * 0.5, vowel), (duration, vowel)),
            Size = 1.45,
            Brightness = 4000,
            Breath = 0.15,
            Growl = 0.1,
            Loudness = Contour.Of((0, 0), (0.03, 1), (duration * 0.7, 0.8), (duration, 0)),
        }, n);

        return new Phrase()
            .Add(0, Syllable(420, 620, Vowel.U, 0.2))
            .Add(0.24, Syllable(450, 660, Vowel.U, 0.2))
            .Add(0.5, Syllable(900, 650, Vowel.A, 0.26))
            .Add(0.8, Syllable(950, 620, Vowel.A, 0.32))
            .Render();
    }

    /// <summary>"Cock-a-doodle-doo": four short raspy syllables and a long held, wavering last "doo".</summary>
    private static SoundBuffer Crow(NoiseSource n)
    {
        SoundBuffer Syllable(double pitch, double to, Vowel vowel, double duration, double vibrato = 0) => VocalVoice.Render(new CallSpec
        {
            Duration = duration,
            Pitch = Contour.Of((0, pitch * 0.92), (0.03, pitch), (duration, to)),
            Vowels = VowelContour.Of((0, Vowel.O), (0.04, vowel), (duration, vowel)),
            Size = 1.4,
            Brightness = 5000,
            Breath = 0.12,
            Growl = 0.35,
            Vibrato = new Lfo(7, vibrato),
            Loudness = Contour.Of((0, 0), (0.015, 1), (duration * 0.75, 0.85), (duration, 0)),
        }, n);

        return new Phrase()
            .Add(0, Syllable(620, 660, Vowel.O, 0.13))
            .Add(0.17, Syllable(700, 720, Vowel.A, 0.1))
            .Add(0.3, Syllable(820, 880, Vowel.U, 0.16))
            .Add(0.5, Syllable(780, 760, Vowel.E, 0.1))
            .Add(0.64, Syllable(900, 700, Vowel.U, 0.75, 0.03))
            .Render();
    }

    /// <summary>"Meh-eh-eh": a higher, nasal bleat that shakes fast, quite unlike the sheep's slow open baa.</summary>
    private static SoundBuffer Bleat(NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = 0.8,
        Pitch = Contour.Of((0, 400), (0.1, 460), (0.8, 380)),
        Vowels = VowelContour.Of((0, Vowel.M), (0.06, Vowel.E), (0.4, Vowel.Nasal), (0.8, Vowel.E)),
        Size = 1.15,
        Brightness = 4200,
        Breath = 0.1,
        Vibrato = new Lfo(10, 0.06),
        Tremolo = new Lfo(10, 0.75),
        Loudness = Contour.Of((0, 0), (0.04, 1), (0.55, 0.8), (0.8, 0)),
    }, n);

    /// <summary>"Hee-haw, hee-haw": a breathy high squeal breathing in, then a loud low rasp breathing out.</summary>
    private static SoundBuffer HeeHaw(NoiseSource n)
    {
        SoundBuffer Hee() => VocalVoice.Render(new CallSpec
        {
            Duration = 0.34,
            Pitch = Contour.Of((0, 720), (0.2, 900), (0.34, 860)),
            Vowels = VowelContour.Constant(Vowel.I),
            Size = 1.1,
            Brightness = 5000,
            Breath = 0.45,
            Growl = 0.3,
            Loudness = Contour.Of((0, 0), (0.05, 0.8), (0.28, 0.9), (0.34, 0)),
        }, n);
        SoundBuffer Haw() => VocalVoice.Render(new CallSpec
        {
            Duration = 0.48,
            Pitch = Contour.Of((0, 300), (0.1, 270), (0.48, 190)),
            Vowels = VowelContour.Of((0, Vowel.A), (0.3, Vowel.O), (0.48, Vowel.O)),
            Size = 0.85,
            Brightness = 3500,
            Breath = 0.2,
            Growl = 0.8,
            Jitter = 0.03,
            Direct = 0.25,
            Loudness = Contour.Of((0, 0), (0.03, 1), (0.35, 0.85), (0.48, 0)),
        }, n);

        return new Phrase()
            .Add(0, Hee(), 0.75).Add(0.34, Haw())
            .Add(0.9, Hee(), 0.7).Add(1.24, Haw(), 0.9)
            .Render();
    }

    /// <summary>A buzzing bee flying past: a rough saw hum that wavers in pitch and swells as it comes and goes.</summary>
    private static SoundBuffer Buzz(NoiseSource n) => ToneVoice.Render(new ToneSpec
    {
        Duration = 1.3,
        Shape = Waveform.Saw,
        Pitch = Contour.Of((0, 205), (0.5, 240), (0.8, 225), (1.3, 195)),
        Vibrato = new Lfo(23, 0.03),
        Tremolo = new Lfo(46, 0.35),
        LowPass = 2200,
        Loudness = Contour.Of((0, 0), (0.25, 0.6), (0.6, 1), (1.0, 0.7), (1.3, 0)),
    });

    /// <summary>"Sssss": a long bright hiss that swells and fades, with a little wavering.</summary>
    private static SoundBuffer Hiss(NoiseSource n) => NoiseVoice.Render(new NoiseSpec
    {
        Duration = 1.3,
        Color = NoiseColor.White,
        Band = Contour.Of((0, 5200), (0.6, 6200), (1.3, 5600)),
        BandQ = 1.1,
        HighPass = 2500,
        Flutter = new Lfo(5, 0.2),
        Loudness = Contour.Of((0, 0), (0.15, 0.9), (0.9, 1), (1.3, 0)),
    }, n);

    /// <summary>Three tiny high squeaks, each a quick up-and-down whistle.</summary>
    private static SoundBuffer Squeak(NoiseSource n)
    {
        var phrase = new Phrase();
        double[] starts = [0, 0.16, 0.3];
        for (var i = 0; i < starts.Length; i++)
        {
            var f = n.Range(2600, 3000) * (i == 2 ? 1.1 : 1);
            phrase.Add(starts[i], ToneVoice.Render(new ToneSpec
            {
                Duration = 0.1,
                Pitch = Contour.Of((0, f), (0.04, f * 1.3), (0.1, f * 1.05)),
                Partials = [1, 0.2],
                Vibrato = new Lfo(40, 0.02),
                Loudness = Contour.Of((0, 0), (0.012, 1), (0.07, 0.6), (0.1, 0)),
            }));
        }

        return phrase.Render();
    }

    /// <summary>"Awoooo": a long, slowly rising and falling howl on oo, with a gentle vibrato.</summary>
    private static SoundBuffer Howl(NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = 2.3,
        Pitch = Contour.Of((0, 330), (0.5, 560), (1.5, 600), (2.3, 380)),
        Vowels = VowelContour.Of((0, Vowel.A), (0.3, Vowel.O), (0.7, Vowel.U), (2.3, Vowel.U)),
        Size = 1.0,
        Source = Waveform.Saw,
        Brightness = 1500,
        Breath = 0.1,
        Direct = 0.45,
        Vibrato = new Lfo(5, 0.015),
        Loudness = Contour.Of((0, 0), (0.3, 0.8), (1.0, 1), (1.8, 0.8), (2.3, 0)),
    }, n);
}
