using System.Reflection;

namespace Kivora.Engine.Core;

/// <summary>A pending call of a method by name.</summary>
internal sealed class DelayedCall(Component owner, string methodName, MethodInfo method, double dueTime, float repeat)
{
    public Component Owner { get; } = owner;

    public string MethodName { get; } = methodName;

    /// <summary>The method bound to its component once, so each call (a repeating one every time) costs no reflection and no garbage.</summary>
    public Action Invoke { get; } = Bind(owner, method);

    public double DueTime { get; set; } = dueTime;

    private static Action Bind(Component owner, MethodInfo method) =>
        method is { IsStatic: false, ReturnType: var type } && type == typeof(void)
            ? method.CreateDelegate<Action>(owner)
            : () => method.Invoke(method.IsStatic ? null : owner, null);

    public float Repeat { get; } = repeat;

    public bool Cancelled { get; private set; }

    public void Cancel()
    {
        Cancelled = true;
        Owner.DelayedCalls.Remove(this);
    }
}
