using System.Text.Json;

namespace Kivora.Desktop.Tests.Window;

/// <summary>A rectangle in window pixels.</summary>
public readonly record struct UiRect(double X, double Y, double Width, double Height)
{
    public int CenterX => (int)Math.Round(X + (Width / 2));

    public int CenterY => (int)Math.Round(Y + (Height / 2));
}

/// <summary>One scene object as the game's tree dump describes it.</summary>
public sealed record UiNode(string Path, string Name, bool Active, UiRect? Rect, string? Sprite, bool SpriteReady, string? Color, string? Text, IReadOnlyList<string> Components, double Scale = 1, bool Drawn = true)
{
    public bool Has(string componentType) => Components.Contains(componentType);
}

/// <summary>The game's tree dump: which frame, which scene, and every object depth first in draw order; the game's clock in seconds.</summary>
public sealed record UiTree(long Frame, string? Scene, int ScreenWidth, int ScreenHeight, IReadOnlyList<UiNode> Objects, double Time = 0)
{
    public static UiTree Parse(ReadOnlySpan<byte> json)
    {
        using var document = JsonDocument.Parse(json.ToArray());
        var root = document.RootElement;
        var objects = root.GetProperty("objects").EnumerateArray().Select(o => new UiNode(
            o.GetProperty("path").GetString()!,
            o.GetProperty("name").GetString()!,
            o.GetProperty("active").GetBoolean(),
            o.TryGetProperty("rect", out var r)
                ? new UiRect(r.GetProperty("x").GetDouble(), r.GetProperty("y").GetDouble(), r.GetProperty("width").GetDouble(), r.GetProperty("height").GetDouble())
                : null,
            o.TryGetProperty("sprite", out var s) ? s.GetString() : null,
            o.TryGetProperty("spriteReady", out var ready) && ready.GetBoolean(),
            o.TryGetProperty("color", out var c) ? c.GetString() : null,
            o.TryGetProperty("text", out var t) ? t.GetString() : null,
            o.GetProperty("components").EnumerateArray().Select(e => e.GetString()!).ToArray(),
            o.TryGetProperty("scale", out var scale) ? scale.GetDouble() : 1,
            !o.TryGetProperty("drawn", out var drawn) || drawn.GetBoolean())).ToArray();
        var screen = root.GetProperty("screen");
        return new UiTree(
            root.GetProperty("frame").GetInt64(),
            root.GetProperty("scene").GetString(),
            screen.GetProperty("width").GetInt32(),
            screen.GetProperty("height").GetInt32(),
            objects,
            root.TryGetProperty("time", out var time) ? time.GetDouble() : 0);
    }

    /// <summary>True once every active object's picture has its pixels, so a screenshot shows them.</summary>
    public bool PicturesReady => Objects.Where(o => o.Active && o.Sprite is not null).All(o => o.SpriteReady);

    /// <summary>False for the moment after a scene change in which the game swallows every tap (the rest of a double tap).</summary>
    public bool Tappable => !Active(Kivora.Content.Scenes.SharedObjects.SceneStartGuardName).Any();

    /// <summary>Active objects whose path ends with the given name or path ("Button", "Canvas/Home").</summary>
    public IEnumerable<UiNode> Active(string nameOrPathEnd) =>
        Objects.Where(o => o.Active && (o.Path == nameOrPathEnd || o.Path.EndsWith("/" + nameOrPathEnd, StringComparison.Ordinal)));

    /// <summary>The one active object so named; fails clearly when there is none or several.</summary>
    public UiNode Single(string nameOrPathEnd)
    {
        var found = Active(nameOrPathEnd).ToArray();
        return found.Length == 1 ? found[0]
            : throw new InvalidOperationException($"{found.Length} active objects match '{nameOrPathEnd}' in frame {Frame} of '{Scene}'.");
    }
}
