using System.Runtime.CompilerServices;
using Kivora.Engine.Core;

namespace Kivora.Engine.Input;

/// <summary>The input a runtime's host queues: kept beside the runtime, so the runtime's core knows nothing of input.</summary>
public static class RuntimeInput
{
    private static readonly ConditionalWeakTable<GameRuntime, InputState> States = new();

    extension(GameRuntime runtime)
    {
        /// <summary>Pointer and key input queued by the host (from any thread) and read by the frame loop.</summary>
        public InputState Input => States.GetValue(runtime, static _ => new InputState());
    }
}
