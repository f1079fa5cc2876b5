using Kivora.Engine.Core;
using Kivora.Engine.Prefs;

namespace Kivora.Engine.Tests.Prefs;

/// <summary>
/// The test assembly run as a program: <c>write-preferences DIR</c> saves ever newer values into DIR as fast as it can,
/// printing each number once its save has returned, until it is killed. Each save reaches the disk in many small
/// writes, so that a kill lands in the middle of one far more often than with a single large write.
/// </summary>
public static class PreferenceWriterProgram
{
    public const string Command = "write-preferences";

    /// <summary>The text saved beside number n; big enough that a save takes a while, and tied to n.</summary>
    public static string Payload(int n) => new string((char)('a' + (n % 26)), 20_000 + (n % 997)) + n;

    public static int Main(string[] args)
    {
        if (args is not [Command, var directory])
        {
            Console.Error.WriteLine($"usage: {Command} DIR");
            return 2;
        }

        var file = new JsonFilePreferenceStore(directory, new MemoryLog()) { WrapWriteStream = s => new TrickleStream(s) };
        IPreferenceStore store = file;
        for (var n = store.GetInt("n") + 1; ; n++)
        {
            store.SetInt("n", n);
            store.SetString("payload", Payload(n));
            store.SetFloat("half", n / 2f);
            store.Save();
            Console.WriteLine(n);
        }
    }

    private sealed class TrickleStream(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            for (var at = 0; at < buffer.Length; at += 256)
            {
                inner.Write(buffer.Slice(at, Math.Min(256, buffer.Length - at)));
                inner.Flush();
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
