namespace Kivora.Engine.Platform;

/// <summary>How the game was started, for the few game decisions the command line makes (a runtime service).</summary>
public sealed class LaunchOptions
{
    /// <summary>No advertisement is shown at all, not even the house ads.</summary>
    public bool AdsDisabled { get; init; }

    /// <summary>Seconds of play before the first house-ad card, when a test shortens the game's minute; null otherwise.</summary>
    public float? FirstCardSeconds { get; init; }
}
