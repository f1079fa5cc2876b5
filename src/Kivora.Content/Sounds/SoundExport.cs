using System.Buffers.Binary;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;

namespace Kivora.Content.Sounds;

/// <summary>Writes the sound library out as WAV files, so the sounds can be listened to and checked outside the game.</summary>
public static class SoundExport
{
    /// <summary>Writes every clip as <c>NAME.wav</c> (16-bit PCM) into the directory, creating it; returns how many were written.</summary>
    public static int WriteAll(string directory, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        Directory.CreateDirectory(directory);
        SoundLibrary.WarmUpAsync().GetAwaiter().GetResult();
        var count = 0;
        foreach (var name in SoundLibrary.Names)
        {
            var path = Path.Combine(directory, name + ".wav");
            using (var file = File.Create(path))
            {
                // A long piece is written as one whole cycle of its sections, as it is heard.
                var clip = SoundLibrary.Get(name);
                WriteWave(file, clip.Sequence?.WholeCycle(name) ?? clip);
            }

            count++;
        }

        log.Info($"Wrote {count} sounds to {Path.GetFullPath(directory)}.");
        return count;
    }

    /// <summary>A canonical RIFF/WAVE file: PCM, 16 bits, the clip's channels and rate; samples rounded and clamped.</summary>
    public static void WriteWave(Stream stream, AudioClip clip)
    {
        const int bytesPerSample = 2;
        var dataBytes = clip.Pcm.Length * bytesPerSample;
        var header = new byte[44];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], clip.SampleRate * clip.Channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(clip.Channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        stream.Write(header);

        var data = new byte[dataBytes];
        for (var i = 0; i < clip.Pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), clip.Pcm[i]);
        }

        stream.Write(data);
    }
}
