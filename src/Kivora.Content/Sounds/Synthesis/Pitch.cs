using System.Globalization;

namespace Kivora.Content.Sounds.Synthesis;

/// <summary>Note names and MIDI numbers to frequencies (A4 = 440 Hz, equal temperament).</summary>
public static class Pitch
{
    private static readonly int[] SemitoneOfLetter = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static double OfMidi(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    /// <summary>"C4" is middle C (MIDI 60); sharps as "F#4", flats as "Bb3".</summary>
    public static int Midi(string note)
    {
        int semitone = SemitoneOfLetter[char.ToUpperInvariant(note[0]) - 'A'];
        int index = 1;
        if (note[index] == '#')
        {
            semitone++;
            index++;
        }
        else if (note[index] == 'b')
        {
            semitone--;
            index++;
        }

        int octave = int.Parse(note.AsSpan(index), CultureInfo.InvariantCulture);
        return ((octave + 1) * 12) + semitone;
    }

    public static double Of(string note) => OfMidi(Midi(note));
}
