using Kivora.Engine.Core;

namespace Kivora.Content.Scenes;

/// <summary>Marks a public static method taking a <see cref="GameRuntime"/> that registers resource templates (popups and the like).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResourceRegistrarAttribute : Attribute;
