namespace Kivora.Engine.Platform;

/// <summary>The kind of device the game runs on; the game's code branches on it (store links, for example).</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IOS,
}
