namespace Kivora.Engine.Core;

/// <summary>A field value that knows how to copy itself when its component is cloned (for example an event with scene-wired listeners).</summary>
public interface ICloneRemappable
{
    object CloneRemapped(Func<object?, object?> remap);
}
