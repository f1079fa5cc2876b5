using Kivora.Content.Scenes;
using Kivora.Desktop.Tests.Window;
using SkiaSharp;

namespace Kivora.Desktop.Tests;

/// <summary>The memory game in a real window, played by mouse clicks as a child would: turn, remember, match.</summary>
public class MemoryWindowTests
{
    private const int CardCount = 12;

    private static string CardPath(int i) => $"Board/Card {i}";

    private static string FaceOf(UiTree tree, int i) => tree.Single(CardPath(i) + "/image").Sprite ?? "";

    private static UiRect RectOf(UiTree tree, int i) => tree.Single(CardPath(i)).Rect!.Value;

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 1200)]
    public void A_whole_level_played_by_clicks_is_followed_by_a_fresh_deal(int width, int height)
    {
        using var session = WindowSession.Start(width, height, "--scene", "memory");
        var tree = session.WaitForTree(t => t.Scene == "memory" && Enumerable.Range(0, CardCount).All(i => t.Active(CardPath(i) + "/image").Any(n => n.Sprite is not null)));
        var back = FaceOf(tree, 0);
        Assert.StartsWith("card_back_", back, StringComparison.Ordinal);
        Assert.All(Enumerable.Range(0, CardCount), i => Assert.Equal(back, FaceOf(tree, i)));
        AssertBoardFits(tree, width, height);

        // Twelve drawn card backs: each card shows a picture (not a flat fill), all the same at their centres.
        tree = session.WaitForTree(t => t.PicturesReady);
        var start = ScreenPixels.WaitForScreen(session, Shot(session, "1-start"), b => CardBacksShow(b, tree));
        using (var bitmap = ScreenPixels.Decode(start))
        {
            Assert.True(CardBacksShow(bitmap, tree), $"the twelve card backs do not show in {start}");
        }

        var startColours = CardColours(start, tree);
        var firstLevel = PlayLevel(session, back, startColours[0]);

        // The last pair has gone: all twelve cards are dealt again, face down, with the same card back, under a burst of stars.
        tree = session.WaitForTree(t => Enumerable.Range(0, CardCount).All(i => FaceOf(t, i) == back && t.Single(CardPath(i) + "/image").Drawn));
        Assert.True(session.ReadTree().Active("Star").Any() || tree.Active("Star").Any(), "no stars greet the cleared board");
        tree = session.WaitForTree(t => !t.Active("Star").Any() && !t.Active("Confetti").Any());
        var next = ScreenPixels.WaitForScreen(session, Shot(session, "3-next-level"), b => AllAlike(CardColours(b, tree), startColours));
        Assert.True(AllAlike(CardColours(next, tree), startColours), $"the new deal does not show the same card backs in {next}: {string.Join(", ", CardColours(next, tree))} against {string.Join(", ", startColours)}");

        // And its pictures are new ones, shown where the back was.
        var probe = RectOf(tree, 0);
        session.Click(probe.CenterX, probe.CenterY);
        tree = session.WaitForTree(t => FaceOf(t, 0) != back);
        Assert.DoesNotContain(FaceOf(tree, 0), firstLevel);
        var turned = ScreenPixels.WaitForScreen(session, Shot(session, "4-next-level-turned"), b => !Alike(CardColours(b, tree)[0], startColours[0]));
        Assert.False(Alike(CardColours(turned, tree)[0], startColours[0]), $"the turned card still shows its back in {turned}");
        Assert.False(session.HasExited, session.Output);
        Assert.DoesNotContain("Exception", session.Output, StringComparison.Ordinal);
    }

    private static readonly string[] Sets = ["fruits", "animals", "dogs", "planets", "fish"];

    private static UiNode SetButton(UiTree tree, string set) => tree.Single($"SetButtons/Set {set}");

    /// <summary>The sets whose buttons show the chosen plate, when every other button shows the resting one; else null.</summary>
    private static string? Chosen(UiTree tree)
    {
        var plates = Sets.ToDictionary(s => s, s => SetButton(tree, s).Sprite);
        return plates.Values.All(p => p is "set_plate" or "set_plate_selected")
            ? string.Join(",", plates.Where(p => p.Value == "set_plate_selected").Select(p => p.Key))
            : null;
    }

    // The chosen plate's golden face; the resting plate is a pale blue-white.
    private static bool Golden(SKColor c) => c.Red > 230 && c.Green > 170 && c.Blue < 110;

    // The chosen plate under a held button's press tint (0.8 of each channel).
    private static bool GoldenHeld(SKColor c) =>
        Golden(new SKColor((byte)Math.Min(255, c.Red / 0.8), (byte)Math.Min(255, c.Green / 0.8), (byte)Math.Min(255, c.Blue / 0.8)));

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 1200)]
    public void A_click_on_a_set_button_shows_it_chosen_and_the_others_not_and_a_held_button_sinks(int width, int height)
    {
        using var session = WindowSession.Start(width, height, "--scene", "memory");
        var tree = session.WaitForTree(t => t.Scene == "memory" && t.PicturesReady && Chosen(t) == "animals");

        var dogs = SetButton(tree, "dogs").Rect!.Value;
        session.Click(dogs.CenterX, dogs.CenterY);
        tree = session.WaitForTree(t => Chosen(t) == "dogs" && t.Single(CardPath(0) + "/image").Sprite is not null);
        Assert.Equal("dog_beagle", tree.Single("Set dogs/Picture").Sprite);

        var rects = Sets.ToDictionary(s => s, s => SetButton(tree, s).Rect!.Value);
        var shot = ScreenPixels.WaitForScreen(session, Shot(session, "set-dogs-chosen"), b => ScreenPixels.Share(b, rects["dogs"], Golden) > 0.3);
        using (var bitmap = ScreenPixels.Decode(shot))
        {
            var gold = Sets.ToDictionary(s => s, s => ScreenPixels.Share(bitmap, rects[s], Golden));
            var shares = string.Join(", ", gold.Select(g => $"{g.Key} {g.Value:P0}"));
            Assert.True(gold["dogs"] > 0.3, $"the chosen dogs button is not golden in {shot}: {shares}");
            Assert.All(Sets.Where(s => s != "dogs"), s => Assert.True(gold[s] < 0.05, $"the {s} button looks chosen in {shot}: {shares}"));
        }

        // Held, a button looks chosen at once and sinks; slid off and let go, it rises back and the dogs stay chosen.
        var planets = rects["planets"];
        var sink = SceneKit.PressSink * planets.Width / 160.0;
        session.Move(planets.CenterX, planets.CenterY);
        session.Press();
        var held = session.WaitForTree(t => Chosen(t) == "planets" && Math.Abs(SetButton(t, "planets").Rect!.Value.Y - (planets.Y + sink)) < 0.5);
        var heldRect = SetButton(held, "planets").Rect!.Value;
        var heldShot = ScreenPixels.WaitForScreen(session, Shot(session, "set-planets-held"), b => ScreenPixels.Share(b, heldRect, GoldenHeld) > 0.3);
        using (var bitmap = ScreenPixels.Decode(heldShot))
        {
            Assert.True(ScreenPixels.Share(bitmap, heldRect, GoldenHeld) > 0.3, $"the held planets button does not look chosen in {heldShot}");
        }

        session.Move(width / 2, (int)(height * 0.6));
        session.Release();
        tree = session.WaitForTree(t => Chosen(t) == "dogs" && SetButton(t, "planets").Rect == planets);
        Assert.Equal(Enumerable.Repeat(FaceOf(tree, 0), CardCount), Enumerable.Range(0, CardCount).Select(i => FaceOf(tree, i)));
        Assert.False(session.HasExited, session.Output);
        Assert.DoesNotContain("Exception", session.Output, StringComparison.Ordinal);
    }

    /// <summary>Turns unknown cards two at a time and matches every pair once both of its cards have been seen.</summary>
    private static HashSet<string> PlayLevel(WindowSession session, string back, (int R, int G, int B) backColour)
    {
        var seen = new Dictionary<int, string>();
        var gone = new HashSet<int>();

        string Turn(int card)
        {
            var rect = RectOf(session.ReadTree(), card);
            session.Click(rect.CenterX, rect.CenterY);
            var face = FaceOf(session.WaitForTree(t => FaceOf(t, card) != back), card);
            seen[card] = face;
            return face;
        }

        void Judged(int a, int b)
        {
            if (seen[a] == seen[b])
            {
                gone.Add(a);
                gone.Add(b);

                // After the second's pause the pair leaves the board: neither its face nor a card back shows there.
                if (gone.Count == CardCount)
                {
                    // The last pair: the next deal follows at once, which the caller checks.
                    return;
                }

                var tree = session.WaitForTree(t => !t.Single(CardPath(a) + "/image").Drawn && !t.Single(CardPath(b) + "/image").Drawn);
                if (gone.Count == 2)
                {
                    bool Left(SKBitmap screen) => new[] { a, b }.All(card => !Alike(CardColour(screen, RectOf(tree, card)), backColour));
                    var shot = ScreenPixels.WaitForScreen(session, Shot(session, "2-first-pair-gone"), Left);
                    using var bitmap = ScreenPixels.Decode(shot);
                    Assert.True(Left(bitmap), $"the first pair still shows a card back in {shot}");
                }
            }
            else
            {
                session.WaitForTree(t => FaceOf(t, a) == back && FaceOf(t, b) == back);
            }
        }

        int? KnownPartner(int card) =>
            seen.Where(s => s.Key != card && !gone.Contains(s.Key) && s.Value == seen[card]).Select(s => (int?)s.Key).FirstOrDefault();

        while (gone.Count < CardCount)
        {
            var pair = seen.Keys.Where(k => !gone.Contains(k)).Select(k => (k, KnownPartner(k))).FirstOrDefault(p => p.Item2 is not null);
            if (pair.Item2 is { } partner)
            {
                Turn(pair.k);
                Turn(partner);
                Judged(pair.k, partner);
                continue;
            }

            var first = Enumerable.Range(0, CardCount).First(i => !seen.ContainsKey(i));
            Turn(first);
            var second = KnownPartner(first) ?? Enumerable.Range(0, CardCount).First(i => !seen.ContainsKey(i));
            Turn(second);
            Judged(first, second);
        }

        var faces = seen.Values.ToHashSet();
        Assert.Equal(CardCount / 2, faces.Count);
        Assert.All(faces, f => Assert.Equal(2, seen.Values.Count(v => v == f)));
        return faces;
    }

    private static void AssertBoardFits(UiTree tree, int width, int height)
    {
        var rects = Enumerable.Range(0, CardCount).Select(i => RectOf(tree, i)).ToArray();
        var others = tree.Objects.Where(o => o.Active && (o.Name == "HomeButton" || o.Path.EndsWith("/SetButtons/" + o.Name, StringComparison.Ordinal))).Select(o => o.Rect!.Value).ToArray();
        Assert.Equal(6, others.Length);
        foreach (var r in rects)
        {
            // The bottom banner covers the last tenth of the window.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height * 0.9, $"a card at {r} leaves the {width}x{height} window or lies under the banner");

            // Big enough for a small finger, wherever the window's shape.
            Assert.True(Math.Min(r.Width, r.Height) >= Math.Min(width, height) / 8.0, $"a card of {r} is too small for {width}x{height}");
            Assert.All(rects.Where(o => o != r).Concat(others), o => Assert.False(Overlap(r, o), $"{r} overlaps {o}"));
        }
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static string Shot(WindowSession session, string name) => Path.Combine(session.Directory, $"memory-{session.Width}x{session.Height}-{name}.png");

    /// <summary>A card's average colour: what it shows, wherever it lies to a pixel.</summary>
    private static (int R, int G, int B) CardColour(SKBitmap bitmap, UiRect r) => ScreenPixels.MeanColour(bitmap, r);

    private static List<(int R, int G, int B)> CardColours(SKBitmap bitmap, UiTree tree) =>
        Enumerable.Range(0, CardCount).Select(i => CardColour(bitmap, RectOf(tree, i))).ToList();

    private static List<(int R, int G, int B)> CardColours(string png, UiTree tree)
    {
        using var bitmap = ScreenPixels.Decode(png);
        return CardColours(bitmap, tree);
    }

    private static bool Alike((int, int, int) a, (int, int, int) b) => ScreenPixels.Near(a, b, 6);

    private static bool AllAlike(IReadOnlyList<(int, int, int)> a, IReadOnlyList<(int, int, int)> b) => a.Zip(b).All(p => Alike(p.First, p.Second));

    /// <summary>Every card shows a drawn picture (more than a flat fill's few colours), all twelve alike.</summary>
    private static bool CardBacksShow(SKBitmap bitmap, UiTree tree) =>
        CardColours(bitmap, tree).All(c => Alike(c, CardColour(bitmap, RectOf(tree, 0))))
        && Enumerable.Range(0, CardCount).All(i => ScreenPixels.DistinctColours(bitmap, RectOf(tree, i)) > 20);
}
