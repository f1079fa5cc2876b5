namespace Kivora.Engine.Input;

/// <summary>Where the usual kinds of key handler stand in the order a press travels (lower first).</summary>
public static class KeyOrders
{
    /// <summary>What may refuse a key before anything acts on it (a lock that holds the window, for one).</summary>
    public const int Guard = -1000;

    /// <summary>The window's and the hub's keys: full screen, going back.</summary>
    public const int Hub = 0;

    /// <summary>The loaded scene's keys for a child: they hear what nothing before them took.</summary>
    public const int Scene = 1000;
}
