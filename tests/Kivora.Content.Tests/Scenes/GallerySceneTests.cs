/*
 * Runs the gallery scene in a headless host and checks first how it is laid out in windows of
 * several shapes, then how it answers clicks and drags. Each test starts its own host, so no scene
 * state passes from one to the next. Screen boxes are measured from the live scene, and pointer
 * input is aimed at points worked out from those boxes, so the tests follow the layout instead of
 * fixed coordinates. Outcomes are read back from the components, the parent of the dragged picture
 * or the name of the active scene.
 */
using System.Numerics;
using Kivora.Content.Scenes;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.UI;

namespace Kivora.Content.Tests.Scenes;

[Collection(ProcessWideState.Name)]
public sealed class GallerySceneTests
{
    /// <summary>
    /// Registration comes before the load because the scene is asked for by name.
    /// </summary>
    private static HeadlessHost Start(int width, int height)
    {
        var host = new HeadlessHost(width: width, height: height);
        ContentScenes.RegisterAll(host.Runtime);
        host.Load("gallery");
        return host;
    }

    /// <summary>
    /// Screen boxes of the game buttons. The filter on the direct parent's name keeps buttons
    /// elsewhere in the scene out, so renaming or nesting under "Buttons" changes what most layout
    /// tests see.
    /// </summary>
    private static (string Name, Vector2 Min, Vector2 Max)[] ButtonBoxes(HeadlessHost host) =>
        host.Runtime.FindComponents<Button>()
            .Where(b => b.SceneObject.Parent?.Name == "Buttons")
            .Select(b =>
            {
                Span<Vector2> c = stackalloc Vector2[4];
                b.Rect().GetWorldCorners(c);
                // Corners 0 and 2 are diagonal to each other. Taking the smaller and larger of
                // each coordinate gives a proper box whichever of the two comes first.
                return (b.Name, Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
            })
            .ToArray();

    /// <summary>Landscape, portrait, very wide and small windows.</summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 480, 700 }, { 2560, 1080 }, { 800, 600 }, { 320, 240 } };

    // In every window the buttons stay big, on screen and apart.
    [Theory]
    [MemberData(nameof(Windows))]
    public void Buttons_are_big_on_screen_and_apart_in_any_window(int width, int height)
    {
        var host = Start(width, height);
        var boxes = ButtonBoxes(host);
        // The loops below would pass without checking anything if no button were found.
        Assert.NotEmpty(boxes);
        var shorter = Math.Min(width, height);
        foreach (var (name, min, max) in boxes)
        {
            var size = max - min;
            // Sizes are held against the shorter side, so one rule fits landscape and portrait: at
            // 1280x720 a button needs 86.4 px both ways, at 320x240 only 28.8 px.
            Assert.True(Math.Min(size.X, size.Y) >= 0.12f * shorter, $"{name} is {size} in {width}x{height}");
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"{name} runs off a {width}x{height} screen: {min}..{max}");
        }

        for (var i = 0; i < boxes.Length; i++)
        {
            for (var j = i + 1; j < boxes.Length; j++)
            {
                // Two boxes are apart as soon as a gap separates them on one axis. Edges that just
                // touch count as apart.
                var apart = boxes[i].Max.X <= boxes[j].Min.X || boxes[j].Max.X <= boxes[i].Min.X
                    || boxes[i].Max.Y <= boxes[j].Min.Y || boxes[j].Max.Y <= boxes[i].Min.Y;
                Assert.True(apart, $"{boxes[i].Name} overlaps {boxes[j].Name}");
            }
        }
    }

    /// <summary>
    /// Turns a missing object into a failure that names it, instead of a null reference further on.
    /// </summary>
    private static SceneObject Find(HeadlessHost host, string name) =>
        host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"The gallery has no active '{name}'.");

    /// <summary>
    /// Object names as the scene gives them. Every pair is tested for overlap, so a piece added
    /// here must stand beside the others, not inside one.
    /// </summary>
    private static readonly string[] ShowcasePieces = ["CounterButton", "ValueSlider", "Text", "PopPicture", "DropSpot", "DragPicture"];

    // The showcase must never crowd the games: below them, above the bottom banner, each piece on screen, big enough and apart.
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_showcase_fits_between_the_games_and_the_banner_in_any_window(int width, int height)
    {
        var host = Start(width, height);
        host.RunFor(1f); // the pop picture starts small
        var strip = ScreenRect.Bounds(Find(host, "Showcase"));
        // The strip must end by nine tenths of the height, at 648 in a 720 px window, which leaves
        // the last tenth to the banner. Its top edge is held by the button check that follows.
        Assert.True(strip.Min.X >= 0 && strip.Max.X <= width && strip.Max.Y <= 0.9f * height, $"the strip {strip} overlaps the banner or the edges of {width}x{height}");
        foreach (var (name, _, max) in ButtonBoxes(host))
        {
            // Y grows downwards, so a button's largest Y is its lower edge.
            Assert.True(max.Y <= strip.Min.Y, $"{name} reaches into the showcase at {strip.Min.Y}");
        }

        var pieces = ShowcasePieces.Select(n => (Name: n, Box: ScreenRect.Bounds(Find(host, n)))).ToArray();
        var shorter = Math.Min(width, height);
        foreach (var (name, (min, max)) in pieces)
        {
            // Half a pixel of slack on each side lets edges fall on fractions of a pixel.
            Assert.True(min.X >= strip.Min.X - 0.5f && min.Y >= strip.Min.Y - 0.5f && max.X <= strip.Max.X + 0.5f && max.Y <= strip.Max.Y + 0.5f, $"{name} {min}..{max} leaves the strip {strip}");
            // Half the share asked of a game button: 43.2 px in a 720 px high landscape window,
            // 14.4 px at 320x240.
            Assert.True(Math.Min(max.X - min.X, max.Y - min.Y) >= 0.06f * shorter, $"{name} is only {max - min} in {width}x{height}");
        }

        for (var i = 0; i < pieces.Length; i++)
        {
            for (var j = i + 1; j < pieces.Length; j++)
            {
                var (a, b) = (pieces[i].Box, pieces[j].Box);
                var apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{pieces[i].Name} overlaps {pieces[j].Name} in {width}x{height}");
            }
        }

        Assert.Equal(GalleryScene.ShowcaseText, Find(host, "Text").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_counter_counts_each_click_on_its_label()
    {
        var host = Start(1280, 720);
        var label = Find(host, "Count").GetComponent<Label>()!;
        Assert.Equal("0", label.Text);
        var button = ScreenRect.Centre(Find(host, "CounterButton"));
        host.Click(button);
        host.Click(button);
        host.Click(button);
        Assert.Equal("3", label.Text);
        // Also shows that the clicks landed on the counter and opened no game.
        Assert.Equal("gallery", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_picture_is_taken_by_the_target_and_goes_home_from_anywhere_else()
    {
        var host = Start(1280, 720);
        var picture = Find(host, "DragPicture");
        // Parent and centre are noted before the first drag, since a drop on the target gives the
        // picture a new parent.
        var home = picture.Parent!;
        var spot = Find(host, "DropSpot");
        var target = spot.GetComponent<DropTarget>()!;
        var look = spot.GetComponent<Image>()!;
        var homeCentre = ScreenRect.Centre(picture);
        Assert.Equal(target.EmptyColor, look.Color);

        host.Drag(homeCentre, ScreenRect.Centre(spot));
        Assert.Same(spot, picture.Parent);
        Assert.Equal(target.FilledColor, look.Color);
        Assert.True(Vector2.Distance(ScreenRect.Centre(picture), ScreenRect.Centre(spot)) < 1f, $"the picture rests at {ScreenRect.Centre(picture)}, the target is at {ScreenRect.Centre(spot)}");

        // Lifted off the target and let go over the empty sky between the games and the strip: home again, target empty.
        var sky = new Vector2(640, (ButtonBoxes(host).Max(b => b.Max.Y) + ScreenRect.Bounds(Find(host, "Showcase")).Min.Y) / 2);
        // The picture now rests on the target, so this drag has to start there and not at its
        // home.
        host.Drag(ScreenRect.Centre(picture), sky);
        Assert.Same(home, picture.Parent);
        Assert.Equal(target.EmptyColor, look.Color);
        Assert.True(Vector2.Distance(ScreenRect.Centre(picture), homeCentre) < 1f);

        // Let go over a game button: that is no target and no click, so it goes home and the gallery stays.
        var game = ButtonBoxes(host)[0];
        host.Drag(homeCentre, (game.Min + game.Max) / 2);
        // A scene change shows only after a step, as when a game is opened by a click. Without
        // this one the last assertion could pass too early.
        host.Step();
        Assert.Same(home, picture.Parent);
        Assert.True(Vector2.Distance(ScreenRect.Centre(picture), homeCentre) < 1f);
        Assert.Equal("gallery", host.Runtime.ActiveSceneName);
    }

    [Fact]
    public void The_slider_steps_to_whole_numbers_shown_on_its_knob()
    {
        var host = Start(1280, 720);
        var slider = Find(host, "ValueSlider").GetComponent<Slider>()!;
        var value = Find(host, "Value").GetComponent<Label>()!;
        var (min, max) = ScreenRect.Bounds(Find(host, "Track"));
        var y = (min.Y + max.Y) / 2;
        Assert.Equal((5f, "5"), (slider.Value, value.Text));

        // On a scale of 0 to 10 this point would be 7.8, so an expected 8 means rounding to the
        // nearest whole number; cutting off the fraction would give 7.
        host.Click(new Vector2(min.X + (0.78f * (max.X - min.X)), y));
        Assert.Equal((8f, "8"), (slider.Value, value.Text));

        // Let go 40 px left of the track, which must hold the value at its lower end and not carry
        // it below 0.
        host.Drag(ScreenRect.Centre(Find(host, "Handle")), new Vector2(min.X - 40, y));
        Assert.Equal((0f, "0"), (slider.Value, value.Text));
        Assert.True(ScreenRect.Centre(Find(host, "Handle")).X - min.X < 1f, "the knob follows the value to the start");
    }

    [Fact]
    public void A_tap_pops_the_picture_past_its_size_and_back_to_exactly_one()
    {
        var host = Start(1280, 720);
        // Lets the pop that plays on opening finish, so the size measured next is the resting one.
        host.RunFor(1f);
        var pop = Find(host, "PopPicture");
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);

        host.Click(ScreenRect.Centre(pop));
        // No step is taken in between: the small starting size must already be set when the click
        // returns.
        Assert.True(pop.Transform.LocalScale.X < 0.6f, $"the pop starts small, not at {pop.Transform.LocalScale}");
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            // The overshoot lasts only some of the steps, so the largest scale is kept along the
            // way; the final scale alone would not show it.
            largest = MathF.Max(largest, pop.Transform.LocalScale.X);
        }

        Assert.True(largest > 1.02f, $"the pop never overshoots: at most {largest}");
        // Compared without tolerance, so the animation has to land on one, not merely come close.
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
    }

    [Fact]
    public void Offers_a_button_for_each_game_and_no_other()
    {
        var host = Start(1280, 720);

        // Sorted, so the order of the buttons in the scene does not matter, but the expected names
        // must stay in alphabetical order.
        var shown = ButtonBoxes(host).Select(b => b.Name).Order().ToArray();

        Assert.Equal(["btn_aquarium", "btn_dragon", "btn_memory", "btn_puzzle", "btn_silhouette", "btn_soundboard", "btn_toy"], shown);
    }

    [Theory]
    [InlineData("btn_soundboard", "soundboard")]
    [InlineData("btn_memory", "memory")]
    [InlineData("btn_silhouette", "silhouette")]
    [InlineData("btn_puzzle", "puzzle")]
    [InlineData("btn_dragon", "dragon")]
    [InlineData("btn_aquarium", "aquarium")]
    [InlineData("btn_toy", "toy")]
    public void Each_button_opens_its_game(string button, string scene)
    {
        var host = Start(1280, 720);

        // Single fails both when the button is missing and when two share the name.
        var box = ButtonBoxes(host).Single(b => b.Name == button);
        host.Click((box.Min + box.Max) / 2);
        host.Step();

        Assert.Equal(scene, host.Runtime.ActiveSceneName);
    }
}
