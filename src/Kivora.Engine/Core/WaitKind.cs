/*
 * Tells which wait TimedRoutine.Advance recorded, and so which operand applies.
 */
namespace Kivora.Engine.Core;

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    Seconds,
    UnscaledSeconds,
    Until,
    Routine,
    Task,
}
