/*
 * Turns the running game's scene tree into one UTF-8 JSON document and can store it in a file.
 * Serialise writes the frame, time, scene and screen header, then hands each root to WriteObject,
 * which calls itself for the children, so a nested tree ends up as one flat array. One writer and
 * one main camera, looked up once, are passed down the walk. Position comes from a rectangle's
 * corners or, failing that, from a box collider projected through the camera; an object with
 * neither gets no rect.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kivora.Engine.Core;
using Kivora.Engine.Platform;
using Kivora.Engine.Scene3D;
using Kivora.Engine.UI;

namespace Kivora.Desktop;

/// <summary>
/// The scene tree as JSON, so that window tests can find what to click and check what shows:
/// <c>{"frame","time","scene","screen":{"width","height"},"objects":[{"path","name","active","rect":{"x","y","width","height"},
/// "scale","sprite","spriteReady","color","drawn","text","components"}]}</c>, objects depth first in draw order; rects are bounding boxes in window pixels;
/// "scale" (a rectangle's own x scale) is written only where it is not 1, so a pop shows even on a turned picture.
/// An object of the 3D world with a box collider has the rect of that box as the main camera shows it.
/// </summary>
internal static class TreeDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Serialise(GameRuntime runtime)
    {
        // The writer holds output back until it is flushed, which its disposal does, so the buffer
        // may be copied only after the using block has ended.
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteNumber("frame", runtime.Time.FrameCount);
            writer.WriteNumber("time", Math.Round(runtime.Time.UnscaledTotalTime, 3));
            writer.WriteString("scene", runtime.ActiveSceneName);
            writer.WriteStartObject("screen");
            writer.WriteNumber("width", runtime.Screen.Width);
            writer.WriteNumber("height", runtime.Screen.Height);
            writer.WriteEndObject();
            writer.WriteStartArray("objects");
            var camera = Camera.Main(runtime);
            foreach (var root in runtime.Roots.ToArray())
            {
                WriteObject(writer, root, root.Name, camera);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Writes the dump so that a reader never sees half of it.</summary>
    public static void Write(GameRuntime runtime, string path) => AtomicFile.WriteAllBytes(path, Serialise(runtime));

    private static void WriteObject(Utf8JsonWriter writer, SceneObject o, string path, Camera? camera)
    {
        // Returning here drops the whole subtree, since the children are visited further down.
        if (o.IsDestroyed)
        {
            return;
        }

        writer.WriteStartObject();
        writer.WriteString("path", path);
        writer.WriteString("name", o.Name);
        writer.WriteBoolean("active", o.ActiveInHierarchy);
        if (o.Transform is RectTransform rect)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            rect.GetWorldCorners(corners);
            // A turned rectangle has its extremes at any of the corners, so all four are compared.
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            WriteRect(writer, min, max);
            // NaN also differs from 1, so it gets in here and is written as 0.
            if (rect.LocalScale.X != 1f)
            {
                writer.WriteNumber("scale", float.IsFinite(rect.LocalScale.X) ? Math.Round(rect.LocalScale.X, 4) : 0);
            }
        }

        else if (camera is not null && o.GetComponent<BoxCollider>() is { } box)
        {
            // Inverted infinities let the first corner set both bounds.
            var (min, max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
            var world = box.Transform.WorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose the side on x, y and z: i = 5 (binary 101) gives
                // +0.5, -0.5, +0.5, so a box of size (2, 4, 6) centred on zero yields (1, -2, 3).
                var corner = box.Center + (box.Size * new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
                var onScreen = camera.WorldToScreenPoint(Vector3.Transform(corner, world));
                (min, max) = (Vector2.Min(min, new Vector2(onScreen.X, onScreen.Y)), Vector2.Max(max, new Vector2(onScreen.X, onScreen.Y)));
            }

            WriteRect(writer, min, max);
        }

        var components = o.Components;
        if (components.OfType<Graphic>().FirstOrDefault() is { } graphic)
        {
            writer.WriteString("color", Hex(graphic.Color));
            // This is the component's own switch; whether the object is active in the hierarchy
            // stands apart in "active".
            writer.WriteBoolean("drawn", graphic.Enabled);
        }

        if (components.OfType<Image>().FirstOrDefault() is { Sprite: { } sprite })
        {
            writer.WriteString("sprite", sprite.Name);
            writer.WriteBoolean("spriteReady", sprite.IsReady);
        }

        if (components.OfType<Label>().FirstOrDefault() is { } label)
        {
            writer.WriteString("text", label.Text);
        }

        writer.WriteStartArray("components");
        foreach (var component in components)
        {
            if (!component.IsDestroyed)
            {
                writer.WriteStringValue(component.GetType().Name);
            }
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
        // The parent's JSON object is closed by now, so children follow it as further array
        // entries, tied to it only by path, as in "Root/Child". Siblings of the same name share a
        // path.
        foreach (var child in o.Children.ToArray())
        {
            WriteObject(writer, child, path + "/" + child.Name, camera);
        }
    }

    private static void WriteRect(Utf8JsonWriter writer, Vector2 min, Vector2 max)
    {
        writer.WriteStartObject("rect");
        writer.WriteNumber("x", Round(min.X));
        writer.WriteNumber("y", Round(min.Y));
        // Size is rounded from the exact difference: edges at 0.04 and 10.06 give x 0 and width
        // 10.
        writer.WriteNumber("width", Round(max.X - min.X));
        writer.WriteNumber("height", Round(max.Y - min.Y));
        writer.WriteEndObject();
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become 0.
    /// </summary>
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 1) : 0;

    private static string Hex(Color c)
    {
        // Channels are clamped before scaling, which keeps each at two hex digits: (1, 0.5, 0, 1)
        // becomes #ff8000ff. Infinity counts as 0, not as full.
        static int B(float v) => (int)Math.Round(Math.Clamp(float.IsFinite(v) ? v : 0, 0, 1) * 255);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}");
    }
}
