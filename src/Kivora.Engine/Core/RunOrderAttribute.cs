namespace Kivora.Engine.Core;

/// <summary>Orders a component type within a lifecycle batch: lower values are created, started and updated first.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
