using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Music;

// The instruments of the home music: how each sounds one note of a given pitch and length, and the drums.
internal static partial class MusicLoops
{
    /// <summary>A struck bar with a woody second partial.</summary>
    private static SoundBuffer Marimba(double frequency, double duration) => BellVoice.Render(new BellSpec
    {
        Frequency = frequency,
        Duration = duration,
        Attack = 0.002,
        Decay = 0.22,
        Ratio = 4,
        Index = 1.1,
        IndexDecay = 0.04,
    });

    /// <summary>A plucked comb tine: thin, bright and ringing.</summary>
    private static SoundBuffer MusicBox(double frequency, double duration) => BellVoice.Render(new BellSpec
    {
        Frequency = frequency,
        Duration = duration,
        Attack = 0.001,
        Decay = 0.32,
        Ratio = 6,
        Index = 0.6,
        IndexDecay = 0.06,
    });

    /// <summary>An octave-up bell bar with a long, soft ring.</summary>
    private static SoundBuffer Glockenspiel(double frequency, double duration) => BellVoice.Render(new BellSpec
    {
        Frequency = 2 * frequency,
        Duration = duration,
        Attack = 0.001,
        Decay = 0.45,
        Ratio = 3.5,
        Index = 0.8,
        IndexDecay = 0.1,
    });

    /// <summary>A breathy sine with a little of its overtones, a slow swell and a gentle vibrato that comes in late.</summary>
    private static SoundBuffer Flute(double frequency, double duration) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Constant(frequency),
        Partials = [1, 0.22, 0.06],
        Vibrato = new Lfo(5, 0.004),
        Loudness = Contour.Of((0, 0), (0.07, 0.85), (Math.Max(0.08, duration - 0.12), 0.7), (duration, 0)),
    });

    /// <summary>A hollow triangle with a soft vibrato, round like a clay whistle.</summary>
    private static SoundBuffer Ocarina(double frequency, double duration) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Constant(frequency),
        Shape = Waveform.Triangle,
        LowPass = 2200,
        Vibrato = new Lfo(4.5, 0.005),
        Loudness = Contour.Of((0, 0), (0.04, 0.9), (Math.Max(0.05, duration - 0.09), 0.75), (duration, 0)),
    });

    /// <summary>A plucked string: a filtered saw that dies at once.</summary>
    private static SoundBuffer Pizzicato(double frequency, double duration) =>
        Pluck(frequency, duration, Waveform.Saw, lowPass: 1500, strike: 0.003, ringFrom: 0.05, ring: 0.35);

    /// <summary>A round plucked bass: a sine with two soft harmonics, quick for the bounce or held for a whole bar.</summary>
    private static SoundBuffer Bass(double frequency, double duration, bool sustain) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Constant(frequency),
        Partials = [1, 0.5, 0.2],
        Loudness = sustain
            ? Contour.Of((0, 0), (0.02, 1), (0.4, 0.6), (duration - 0.2, 0.45), (duration, 0))
            : Contour.Of((0, 0), (0.008, 1), (0.15, 0.55), (duration, 0)),
    });

    /// <summary>A soft offbeat strum note: a filtered saw pluck.</summary>
    private static SoundBuffer Strum(double frequency, double duration) =>
        Pluck(frequency, duration, Waveform.Saw, lowPass: 1800, strike: 0.004, ringFrom: 0.06, ring: 0.4);

    /// <summary>A broken-chord note: a harp-like triangle pluck that rings a little.</summary>
    private static SoundBuffer Harp(double frequency, double duration) =>
        Pluck(frequency, duration, Waveform.Triangle, lowPass: 0, strike: 0.003, ringFrom: 0.1, ring: 0.35);

    /// <summary>
    /// A plucked note: full loudness after <paramref name="strike"/> seconds, down to <paramref name="ring"/> by
    /// <paramref name="ringFrom"/>, then dying away by the note's end; a low-pass of 0 leaves the shape unfiltered.
    /// </summary>
    private static SoundBuffer Pluck(double frequency, double duration, Waveform shape, double lowPass, double strike, double ringFrom, double ring) =>
        ToneVoice.Render(new ToneSpec
        {
            Duration = duration,
            Pitch = Contour.Constant(frequency),
            Shape = shape,
            LowPass = lowPass,
            Loudness = Contour.Of((0, 0), (strike, 1), (ringFrom, ring), (duration, 0)),
        });

    /// <summary>One note of a held chord: a warm triangle that swells in and fades before the bar ends.</summary>
    private static SoundBuffer PadNote(double frequency, double duration) => ToneVoice.Render(new ToneSpec
    {
        Duration = duration,
        Pitch = Contour.Constant(frequency),
        Shape = Waveform.Triangle,
        LowPass = 1100,
        Vibrato = new Lfo(0.3, 0.002),
        Loudness = Contour.Of((0, 0), (0.5, 1), (duration - 0.6, 0.8), (duration, 0)),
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
}
