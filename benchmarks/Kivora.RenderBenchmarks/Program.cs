using BenchmarkDotNet.Running;

// Needs a display (a desktop session, or Xvfb with DISPLAY set): the renderer draws through a real GL device.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
