namespace Kivora.Desktop.Audio;

/// <summary>How a lane of the output is fed: frames per buffer, the lead it starts at and the most it grows to, in seconds.</summary>
public readonly record struct LaneTiming(int BufferFrames, double InitialLead, double MaximumLead)
{
    public double BufferSeconds => (double)BufferFrames / DesktopAudioOutput.SampleRate;

    public TimeSpan Buffer => TimeSpan.FromSeconds(BufferSeconds);
}
