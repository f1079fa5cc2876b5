using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The keys of a screen of game tiles (home, the gallery): each key bounces one tile, always the same one, with a
/// sound; no key enters a game.
/// </summary>
public sealed class TileKeys : PlayKeys
{
    /// <summary>The object whose children are the game tiles.</summary>
    public SceneObject? tiles;

    /// <summary>The tile whose game is the sea's: it bubbles where the others click.</summary>
    public string bubblingTile = "Tile_aquarium";

    private readonly Dictionary<SceneObject, UiTween> bouncing = new();

    protected override void Play(in KeyPress key)
    {
        if (tiles is null)
        {
            return;
        }

        var shown = tiles.Children.Where(static t => t.ActiveInHierarchy && t.GetComponent<Button>() is not null).ToList();
        if (shown.Count == 0)
        {
            return;
        }

        var tile = shown[KeyNumber(key.Key) % shown.Count];
        SoundManager.Instance?.PlaySound(tile.Name == bubblingTile ? "bubble" : "Button", false);
        if (bouncing.TryGetValue(tile, out var previous))
        {
            previous.Stop();
        }

        bouncing[tile] = UiTween.Scale(tile.Rect(), new Vector3(0.7f, 0.7f, 1f), Vector3.One, 0.6f)
            .SetEasing(Easing.Power(0.25f))
            .SetWave(0.25f, 5, default)
            .Play();
    }
}
