using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Desktop.Rendering;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Platform;
using Kivora.Engine.UI;

namespace Kivora.Desktop.Tests.Rendering;

/// <summary>The fonts the game finds on this machine, looked for once for the class.</summary>
public sealed class MachineFonts : IDisposable
{
    internal FontLibrary Fonts { get; } = new(new MemoryLog());

    public void Dispose() => Fonts.Dispose();
}

/// <summary>
/// The settings, the grown-ups' popup, the about and help alerts, the first start's notice and the parental gate as this machine's fonts lay them out, in every language, at a wide, a small
/// and a tall window: every text fits its box, a plate's words stay on one line with room to both rounded ends,
/// nothing touches the dashed border or a corner star or another control, and the title and the lock button's caption
/// are centred.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class PopupLayoutTests(MachineFonts machine) : IClassFixture<MachineFonts>
{
    // The popup's frame, its corners drawn at the popup's own units whatever its shape: the inside of its dashed stitch
    // 34 units in from each side, and a star 72 units in from each corner, 22 units to its tips (where the close button
    // sits, none).
    private const float Stitch = 34f;
    private const float StarIn = 72f;
    private const float StarHalf = 22f;

    /// <summary>The least room left to the border and between parts, as a fraction of the popup's width and height.</summary>
    private const float Margin = 0.012f;

    /// <summary>The least room from a plate's sides to its words (its ends are round), as a fraction of its width; and top and bottom.</summary>
    private const float PlateSide = 0.12f;
    private const float PlateTopBottom = 0.1f;

    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public Vector2 Centre => (Min + Max) / 2;

        public Box Inset(Vector2 by) => new(Min + by, Max - by);

        public bool Inside(Box outer) => Min.X >= outer.Min.X - 0.01f && Min.Y >= outer.Min.Y - 0.01f && Max.X <= outer.Max.X + 0.01f && Max.Y <= outer.Max.Y + 0.01f;

        public bool Overlaps(Box other) => Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

        public override string ToString() => $"({Min.X:0.#},{Min.Y:0.#})-({Max.X:0.#},{Max.Y:0.#})";
    }

    private static Box ScreenBox(SceneObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect().GetWorldCorners(c);
        return new(Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>Where an image is drawn: its rectangle, or the part of it its picture fills when it keeps its shape.</summary>
    private static Box Drawn(Image image)
    {
        var box = ScreenBox(image.SceneObject);
        if (!image.PreserveAspect || image.Sprite is not { Width: > 0, Height: > 0 } sprite)
        {
            return box;
        }

        var (min, size) = SceneRenderer.Letterbox(box.Min, box.Max - box.Min, sprite.Width / (float)sprite.Height);
        return new Box(min, min + size);
    }

    /// <summary>Where a label's words land on screen, laid out as the renderer lays them out, and whether they fit its box, on how many lines.</summary>
    private (Box Box, bool Fits, int Lines) Words(Label label)
    {
        var rect = label.SceneObject.Rect();
        var m = rect.DrawWorldMatrix;
        var request = TextRequest.For(label, rect, m)!.Value;
        var layout = TextLayout.Layout(request, machine.Fonts);
        var k = request.PixelsPerUnit;
        var min = rect.LocalRect.Min;
        var runs = layout.Runs;
        var from = new Vector2(runs.Min(r => r.Position.X), runs.Min(r => r.Position.Y));
        var to = new Vector2(runs.Max(r => r.Position.X + r.Width), runs.Max(r => r.Position.Y) + layout.LineHeight);
        var a = Vector2.Transform(min + (from / k), m);
        var b = Vector2.Transform(min + (to / k), m);
        return (new Box(Vector2.Min(a, b), Vector2.Max(a, b)), layout.Fits, runs.Select(r => r.Position.Y).Distinct().Count());
    }

    /// <summary>
    /// The frame's own picture, in the corner the close button covers (its corners, 150 units square, are drawn at the
    /// popup's units, so the button's box measured from the window's top-right corner is the same box of the picture's
    /// top-right corner; beyond it lie the sides' plain middles): nothing but the plate, its rim and its stitch, no star,
    /// so nothing hides beneath the button.
    /// </summary>
    private static void NoStarUnderTheCloseButton(SceneObject window, Box close, Box frame, Vector2 units, string what)
    {
        var plate = window.GetComponent<Image>()!;
        var picture = Kivora.Content.Pictures.PictureLibrary.Rasterise(plate.Sprite!.Name);
        var (left, top) = ((int)(picture.Width - ((frame.Max.X - close.Min.X) / units.X)), (int)((close.Min.Y - frame.Min.Y) / units.Y));
        var (right, bottom) = ((int)(picture.Width - ((frame.Max.X - close.Max.X) / units.X)), (int)((close.Max.Y - frame.Min.Y) / units.Y));
        (left, bottom) = (Math.Max(left, picture.Width - 150), Math.Min(bottom, 150));
        Assert.True(right - left > 100 && bottom - top > 100, $"{what}: the close button {close} does not cover the frame's top-right corner");
        for (var y = Math.Max(0, top); y < Math.Min(picture.Height, bottom); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(picture.Width, right); x++)
            {
                var i = ((y * picture.Width) + x) * 4;
                var (r, g, b, a) = (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]);
                // The star of that corner is sky blue; the plate, rim and stitch are cream and tan (red above blue).
                Assert.False(a > 64 && b > r + 40, $"{what}: a star's pixel ({r},{g},{b}) at ({x},{y}) of {plate.Sprite.Name} lies under the close button");
            }
        }
    }

    private static HeadlessHost Home(int width, int height, SystemLanguage language, bool firstStart = false)
    {
        var host = new HeadlessHost(width: width, height: height);
        ContentScenes.RegisterAll(host.Runtime);
        if (!firstStart)
        {
            host.Preferences.SetInt("consent", 1);
        }

        host.Platform.Language = language;
        host.Load(HomeScene.SceneName);
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>The first start's notice, or the settings and above them the grown-ups' popup or the about or help alert; returns the top one's window.</summary>
    private static SceneObject Open(HeadlessHost host, string popup)
    {
        if (popup == Notice)
        {
            host.RunFor(1f);
            return host.Runtime.FindObject("ConsentPopup")!.FindChild(PopupTemplates.ContentName + "/" + PopupTemplates.WindowName)!;
        }

        var home = host.Runtime.FindComponent<HomeScreen>()!;
        home.OnSettingsButtonPressed();
        host.RunFor(1f);
        var settings = home.CurrentPopups[^1].GetComponent<SettingsPopup>()!;
        if (popup == Gate)
        {
            settings.openPrivacyPolicy();
            host.RunFor(1f);
            return host.Runtime.FindObject(ParentalGate.ObjectName)!.FindChild(PopupTemplates.WindowName)!;
        }

        switch (popup)
        {
            case Parents:
                home.OpenPopup<ParentsPopup>(PopupTemplates.ParentsPath, null);
                break;
            case About:
                settings.OnInfoButtonPressed();
                break;
            case Help:
                settings.OnHelpButtonPressed();
                break;
        }

        host.RunFor(1f);
        return home.CurrentPopups[^1].FindChild(PopupTemplates.ContentName + "/" + PopupTemplates.WindowName)!;
    }

    private const string Settings = "settings";
    private const string Parents = "grown-ups";
    private const string About = "about";
    private const string Help = "help";
    private const string Notice = "notice";
    private const string Gate = "gate";

    /// <summary>The button or switch an object is part of, else the object itself.</summary>
    private static SceneObject Control(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.GetComponent<Button>() is not null || p.GetComponent<Slider>() is not null)
            {
                return p;
            }
        }

        return o;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(1280, 720, SystemLanguage.English)]
    [InlineData(1280, 720, SystemLanguage.German)]
    [InlineData(1280, 720, SystemLanguage.French)]
    [InlineData(1280, 720, SystemLanguage.Italian)]
    [InlineData(1280, 720, SystemLanguage.Spanish)]
    [InlineData(1280, 720, SystemLanguage.Norwegian)]
    [InlineData(800, 600, SystemLanguage.English)]
    [InlineData(800, 600, SystemLanguage.German)]
    [InlineData(800, 600, SystemLanguage.French)]
    [InlineData(800, 600, SystemLanguage.Italian)]
    [InlineData(800, 600, SystemLanguage.Spanish)]
    [InlineData(800, 600, SystemLanguage.Norwegian)]
    [InlineData(720, 1280, SystemLanguage.English)]
    [InlineData(720, 1280, SystemLanguage.German)]
    [InlineData(720, 1280, SystemLanguage.French)]
    [InlineData(720, 1280, SystemLanguage.Italian)]
    [InlineData(720, 1280, SystemLanguage.Spanish)]
    [InlineData(720, 1280, SystemLanguage.Norwegian)]
    [InlineData(1920, 1080, SystemLanguage.French)]
    [InlineData(1000, 1100, SystemLanguage.German)]
    [InlineData(1024, 768, SystemLanguage.Spanish)]
    [InlineData(600, 1000, SystemLanguage.French)]
    [InlineData(2560, 1440, SystemLanguage.Norwegian)]
    [InlineData(1100, 1000, SystemLanguage.Italian)]
    public void Every_text_and_control_of_the_popups_keeps_clear_of_the_border_the_stars_and_each_other(int width, int height, SystemLanguage language)
    {
        Assert.True(machine.Fonts.WaitUntilReady(TimeSpan.FromSeconds(20)), "no font was found for the labels");
        foreach (var popup in new[] { Settings, Parents, About, Help, Notice, Gate })
        {
            var host = Home(width, height, language, firstStart: popup == Notice);
            var window = Open(host, popup);
            var what = $"{popup} at {width}x{height} in {language}";
            var frame = ScreenBox(window);
            var size = frame.Max - frame.Min;
            var margin = size * Margin;
            var units = size / window.Rect().SizeDelta;
            var inside = frame.Inset(new Vector2(Stitch) * units).Inset(margin);
            var close = window.FindChild(PopupTemplates.CloseButtonName);
            var stars = new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) }
                .Where(corner => close is null || corner != (1f, 0f))
                .Select(corner => new Vector2(corner.Item1 == 0 ? frame.Min.X + (StarIn * units.X) : frame.Max.X - (StarIn * units.X), corner.Item2 == 0 ? frame.Min.Y + (StarIn * units.Y) : frame.Max.Y - (StarIn * units.Y)))
                .Select(c => new Box(c - (StarHalf * units), c + (StarHalf * units)))
                .ToArray();
            if (close is not null)
            {
                NoStarUnderTheCloseButton(window, ScreenBox(close), frame, units, what);
            }

            // Every picture and every text, each as a box on screen; the popup's own picture is the frame.
            var parts = new List<(string Name, SceneObject Owner, Box Box)>();
            foreach (var o in window.GetComponentsInChildren<Graphic>().Select(g => g.SceneObject).Distinct().Where(o => o != window))
            {
                if (o.GetComponent<Label>() is { } label)
                {
                    Assert.False(string.IsNullOrEmpty(label.Text), $"{what}: {o.Name} shows no text");
                    var (box, fits, lines) = Words(label);
                    var name = $"{o.Parent!.Name}/{o.Name} \"{label.Text}\"";
                    Assert.True(fits, $"{what}: {name} does not fit its box");
                    parts.Add((name, o, box));

                    // A plate's words: clear of its round ends and its rim, and one line on a plate made for one.
                    if (o.Parent.GetComponent<Button>() is not null && o.Parent.GetComponent<Image>() is { } plate && plate.Sprite is not null)
                    {
                        var p = ScreenBox(plate.SceneObject);
                        var room = p.Inset((p.Max - p.Min) * new Vector2(PlateSide, PlateTopBottom));
                        Assert.True(lines == 1 || label.WordWrap, $"{what}: {name} takes {lines} lines on its plate");
                        Assert.True(box.Inside(room), $"{what}: {name} at {box} comes nearer than allowed to its plate's edge {p}");
                    }
                }
                else if (o.GetComponent<Image>() is { Color.A: > 0 } image)
                {
                    parts.Add((o.Name, o, Drawn(image)));
                }
            }

            foreach (var (name, owner, box) in parts.Where(p => close is null || !IsWithin(p.Owner, close)))
            {
                Assert.True(box.Inside(inside), $"{what}: {name} at {box} comes nearer the border than {inside}");
                foreach (var star in stars)
                {
                    Assert.False(box.Overlaps(star.Inset(-margin)), $"{what}: {name} at {box} runs into the star at {star}");
                }
            }

            // Nothing lies on anything else but its own control's parts (a knob on its track, words on their plate).
            for (var i = 0; i < parts.Count; i++)
            {
                for (var j = i + 1; j < parts.Count; j++)
                {
                    var (a, b) = (parts[i], parts[j]);
                    if (Control(a.Owner) != Control(b.Owner))
                    {
                        Assert.False(a.Box.Overlaps(b.Box), $"{what}: {a.Name} at {a.Box} lies on {b.Name} at {b.Box}");
                    }
                }
            }

            // Centred: the title in the popup, each caption under its button.
            if (popup == Parents)
            {
                var title = Words(window.FindChild("Title")!.GetComponent<Label>()!).Box;
                Assert.True(MathF.Abs(title.Centre.X - frame.Centre.X) <= 1.5f, $"{what}: the title's centre {title.Centre.X} is not the popup's {frame.Centre.X}");
            }
            else if (popup == Settings)
            {
                foreach (var button in new[] { "MoreAppsButton", "ParentsButton" })
                {
                    var caption = Words(window.FindChild(button + "Caption")!.GetComponent<Label>()!).Box;
                    var under = ScreenBox(window.FindChild(button)!);
                    Assert.True(MathF.Abs(caption.Centre.X - under.Centre.X) <= 1.5f, $"{what}: {button}'s caption is centred at {caption.Centre.X}, the button at {under.Centre.X}");
                    Assert.True(caption.Min.Y >= under.Max.Y, $"{what}: {button}'s caption {caption} is not under the button {under}");
                }
            }
        }
    }
}
