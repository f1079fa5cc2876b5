/*
 * Turns a table of breed styles into named sound recipes, each of which synthesises its barks only
 * when its delegate is run with a noise source. The shared path lays out a run of barks on a
 * phrase, varying each one, and picks either a short woof or a long bay by the style's flag.
 * Randomness comes from the noise source passed down through the calls, so the order of draws is
 * part of the result.
 */
using Kivora.Content.Sounds.Synthesis;
using Kivora.Content.Sounds.Voices;

namespace Kivora.Content.Sounds.Animals;

/// <summary>The barks of every dog of the catalogue, one style per breed.</summary>
internal static class DogBarks
{
    /// <summary>The farm dog of the animal set: a friendly middle-sized "woof woof".</summary>
    public static readonly BarkStyle Family = new(Pitch: 360, Size: 1.0, Count: 2, Length: 0.2, Gap: 0.12);

    /// <summary>
    /// Arguments left out fall back to the record's defaults, so the dachshund gets a Breath of
    /// 0.2. A Bay style needs a Length above about 0.23: after the 0.9 shortening, 40% of it must
    /// still pass the fixed 0.08 s point for the contour times to ascend.
    /// </summary>
    private static readonly (string Name, BarkStyle Style)[] Breeds =
    [
        ("dog_dachshund", new(560, 1.3, 3, 0.14, 0.09, Growl: 0.25, Brightness: 3800)),
        ("dog_poodle", new(520, 1.25, 2, 0.15, 0.12, Growl: 0.1, Breath: 0.12, Brightness: 4200)),
        ("dog_husky", new(430, 1.05, 1, 0.9, 0, Growl: 0.15, Breath: 0.12, Brightness: 2200, Bay: true)),
        ("dog_pug", new(470, 1.2, 2, 0.16, 0.14, Growl: 0.6, Breath: 0.45, Brightness: 2600)),
        ("dog_beagle", new(420, 1.1, 2, 0.55, 0.1, Growl: 0.2, Breath: 0.1, Brightness: 2800, Bay: true)),
        ("dog_dalmatian", new(380, 1.05, 2, 0.19, 0.12, Growl: 0.3, Brightness: 3200)),
        ("dog_labrador", new(290, 0.9, 2, 0.24, 0.16, Growl: 0.35, Breath: 0.22, Brightness: 2600)),
        ("dog_corgi", new(600, 1.35, 3, 0.13, 0.08, Growl: 0.2, Brightness: 4200)),
        ("dog_chihuahua", new(900, 1.75, 4, 0.09, 0.07, Growl: 0.15, Breath: 0.15, Brightness: 5500)),
        ("dog_shepherd", new(250, 0.82, 2, 0.26, 0.15, Growl: 0.5, Breath: 0.25, Brightness: 2400)),
        ("dog_bulldog", new(210, 0.78, 2, 0.25, 0.2, Growl: 0.85, Breath: 0.4, Brightness: 1900)),
        ("dog_terrier", new(700, 1.45, 3, 0.1, 0.07, Growl: 0.3, Brightness: 5000)),
        ("dog_sheepdog", new(240, 0.8, 1, 0.36, 0, Growl: 0.4, Breath: 0.5, Brightness: 1800)),
        ("dog_greyhound", new(330, 0.95, 2, 0.18, 0.2, Growl: 0.2, Breath: 0.15, Brightness: 3000)),
    ];

    /// <summary>
    /// Must stay below Breeds: static fields initialise in textual order, and Select would throw on
    /// a table that is still null.
    /// </summary>
    public static readonly SoundRecipe[] Recipes =
        [.. Breeds.Select(b => new SoundRecipe(b.Name, SoundRole.Effect, n => Barks(b.Style, n)))];

    /// <summary>
    /// A Count of zero adds no barks, and the first bark keeps full gain while later ones are
    /// slightly quieter.
    /// </summary>
    public static SoundBuffer Barks(BarkStyle style, NoiseSource n)
    {
        var phrase = new Phrase();
        var at = 0d;
        for (var i = 0; i < style.Count; i++)
        {
            // Each bark of a run is a little different, and a run of yaps tends to climb.
            var pitch = style.Pitch * n.Range(0.95, 1.05) * (1 + (0.03 * i));
            // Drawn once and used for both the sound and the next start: a 0.14 s bark lasts 0.126
            // to 0.154 s, so with a gap of 0.09 the next begins 0.216 to 0.244 s later.
            var length = style.Length * n.Range(0.9, 1.1);
            phrase.Add(at, style.Bay ? Bay(style, pitch, length, n) : Woof(style, pitch, length, n), i == 0 ? 1 : n.Range(0.8, 0.95));
            at += length + style.Gap;
        }

        return phrase.Render();
    }

    /// <summary>One "woof": a puff of air, a voice that jumps up and falls away, the mouth opening from oo to ah and closing.</summary>
    private static SoundBuffer Woof(BarkStyle style, double pitch, double length, NoiseSource n)
    {
        // Most times scale with the bark, but the 0.008 s attack is fixed, so length must exceed
        // 0.02 s to keep the loudness points in order. At pitch 360 the voice runs 288, 424.8,
        // 360, then 223.2.
        var voice = VocalVoice.Render(new CallSpec
        {
            Duration = length,
            Pitch = Contour.Of((0, pitch * 0.8), (length * 0.15, pitch * 1.18), (length * 0.45, pitch), (length, pitch * 0.62)),
            Vowels = VowelContour.Of((0, Vowel.U), (length * 0.25, Vowel.A), (length * 0.7, Vowel.O), (length, Vowel.U)),
            Size = style.Size,
            Brightness = style.Brightness,
            Breath = style.Breath,
            Growl = style.Growl,
            Jitter = 0.03,
            Direct = 0.25,
            Loudness = Contour.Of((0, 0), (0.008, 1), (length * 0.4, 0.75), (length, 0)),
        }, n);
        // The band follows Size, from 936 at 0.78 to 2100 at 1.75, while the duration stays fixed.
        var puff = NoiseVoice.Render(new NoiseSpec
        {
            Duration = 0.05,
            Color = NoiseColor.Pink,
            Band = Contour.Constant(1200 * style.Size),
            BandQ = 0.8,
            Loudness = Contour.Of((0, 0), (0.003, 1), (0.05, 0)),
        }, n);
        // Starting the voice 4 ms late lets the puff lead; the caller advances by length alone, so
        // this delay comes out of the gap.
        return new Phrase().Add(0, puff, 0.5).Add(0.004, voice).Render(0);
    }

    /// <summary>A baying "a-rooo" (hounds and huskies): a short bark that bends up into a howl.</summary>
    private static SoundBuffer Bay(BarkStyle style, double pitch, double length, NoiseSource n) => VocalVoice.Render(new CallSpec
    {
        Duration = length,
        Pitch = Contour.Of((0, pitch * 0.85), (0.06, pitch * 1.1), (length * 0.4, pitch * 1.3), (length, pitch * 0.9)),
        Vowels = VowelContour.Of((0, Vowel.A), (0.08, Vowel.O), (length * 0.4, Vowel.U), (length, Vowel.U)),
        Size = style.Size,
        Brightness = style.Brightness,
        Breath = style.Breath,
        Growl = style.Growl,
        Direct = 0.35,
        Vibrato = new Lfo(5.5, 0.02),
        Loudness = Contour.Of((0, 0), (0.01, 1), (0.08, 0.75), (length * 0.5, 0.9), (length, 0)),
    }, n);
}
