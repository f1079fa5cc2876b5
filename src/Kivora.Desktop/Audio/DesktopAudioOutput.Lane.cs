using System.Runtime.InteropServices;
using Kivora.Engine.Audio;

namespace Kivora.Desktop.Audio;

// A lane's own state: its OpenAL source and buffers, the free ones, the mixed buffer on its way and the queue's
// lead, gaps and underruns.
public sealed partial class DesktopAudioOutput
{
    /// <summary>One OpenAL source, its buffers and the state of its queue; used by the output thread only, except the fields tests read.</summary>
    /// <param name="stream">The stream of the lane this source plays, or null for the whole lane.</param>
    private sealed class Lane(MixLane which, int? stream, LaneTiming timing)
    {
        /// <summary>Enough for the maximum lead and the buffer being played.</summary>
        private readonly uint[] names = new uint[(int)Math.Ceiling(timing.MaximumLead / timing.BufferSeconds) + 2];
        private readonly float[] mix = new float[timing.BufferFrames * 2];

        public long FramesRendered;
        public double Lead = timing.InitialLead;
        public int Underruns;
        public int Queued;

        public MixLane Which { get; } = which;

        public int? Stream { get; } = stream;

        public LaneTiming Timing { get; } = timing;

        public uint[] Buffers => names;

        public Stack<uint> Free { get; } = new();

        public byte[] Pcm { get; } = new byte[timing.BufferFrames * 2 * sizeof(short)];

        public uint Source { get; private set; }

        /// <summary>Buffers handed to the source and not yet taken back.</summary>
        public int InQueue => names.Length - Free.Count;

        public bool Playing { get; set; }

        public bool Draining { get; set; }

        public double LastGap { get; set; }

        public void Create(OpenAl openAl)
        {
            var one = new uint[1];
            openAl.GetError();
            openAl.GenSources(1, one);
            Source = one[0];
            openAl.GenBuffers(names.Length, names);
            if (openAl.GetError() != 0)
            {
                throw new InvalidOperationException("OpenAL could not make a source and its buffers");
            }

            openAl.SetSourceFloat(Source, OpenAl.Gain, 1f);
            foreach (var b in names)
            {
                Free.Push(b);
            }
        }

        /// <summary>Whether the mixer has sound for this source to play.</summary>
        public bool HasSound(AudioMixer mixer) => Stream is { } s ? mixer.HasVoices(Which, s) : mixer.HasVoices(Which);

        public void Render(AudioMixer mixer)
        {
            if (Stream is { } s)
            {
                mixer.Render(mix, SampleRate, Which, s);
            }
            else
            {
                mixer.Render(mix, SampleRate, Which);
            }

            Interlocked.Add(ref FramesRendered, Timing.BufferFrames);
            // OpenAL takes 16-bit samples in the machine's own byte order.
            AudioClip.Quantise(mix, MemoryMarshal.Cast<byte, short>(Pcm.AsSpan()));
        }

        public void Delete(OpenAl openAl)
        {
            if (Source == 0)
            {
                return;
            }

            openAl.Stop(Source);
            openAl.DeleteSources(1, [Source]);
            openAl.DeleteBuffers(names.Length, names);
            Source = 0;
        }
    }
}
