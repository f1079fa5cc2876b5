using BenchmarkDotNet.Running;
using Kivora.RenderBenchmarks;

// Needs a display (a desktop session, or Xvfb with DISPLAY set): the renderer draws through a real GL device.
if (args.Length > 0 && args[0] == "--cpu")
{
    FrameCpu.Run(args[1..]);
}
else if (args.Length > 0 && args[0] == "--trace")
{
    FrameTrace.Run(args[1..]);
}
else
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
