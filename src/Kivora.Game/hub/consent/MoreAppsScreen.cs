using Kivora.Engine.Core;

namespace Kivora.Consent;

/// <summary>A marker a scene can carry for a more-apps screen; it has no behaviour of its own.</summary>
public sealed class MoreAppsScreen : Component;
