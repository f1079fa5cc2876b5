namespace Kivora.Engine.Platform;

/// <summary>How the game was started, for the few game decisions the command line makes (a runtime service).</summary>
public sealed class LaunchOptions
{
    /// <summary>No advertisement is shown at all, not even the house ads.</summary>
    public bool AdsDisabled { get; init; }
}
