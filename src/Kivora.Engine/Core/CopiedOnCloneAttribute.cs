namespace Kivora.Engine.Core;

/// <summary>Marks a plain record type whose instances a clone copies instead of sharing.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CopiedOnCloneAttribute : Attribute
{
}
