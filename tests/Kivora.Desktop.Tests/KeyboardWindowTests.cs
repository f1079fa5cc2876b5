using System.Globalization;
using Kivora.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Kivora.Desktop.Tests;

/// <summary>A child banging the real keyboard in each scene, through the X server (xdotool), for a while.</summary>
/// <remarks>
/// Each scene gets PAWLUMI_KEY_SECONDS of random keys (8 unless set; 30 is a child's half minute) at about six a
/// second: letters, digits, punctuation, the keypad, space, Enter, arrows, and among them shortcuts (Ctrl, Alt, Super,
/// Shift with a letter) and keys that print nothing. Escape and F11 are left out: without the child lock they go home
/// and switch full screen, as they should. A reaction is what the tree dump shows of the scene's answer to a key. Not
/// faster: the memory game answers no key during its one-second look at a pair, and ten keys at eight a second fit in
/// that pause and the dump's quarter second.
/// </remarks>
public class KeyboardWindowTests(ITestOutputHelper output)
{
    private static readonly string[] PlayKeys =
    [
        .. Enumerable.Range('a', 26).Select(c => ((char)c).ToString()),
        .. Enumerable.Range(0, 10).Select(d => d.ToString(CultureInfo.InvariantCulture)),
        "space", "Return", "Left", "Right", "Up", "Down", "comma", "period", "slash", "minus", "equal", "semicolon",
        "apostrophe", "bracketleft", "KP_1", "KP_5", "KP_Add", "KP_Enter",
    ];

    private static readonly string[] OtherKeys = ["ctrl+a", "ctrl+w", "alt+b", "alt+space", "super+c", "super", "shift+d", "Tab", "BackSpace", "F5", "Home"];

    private static double Seconds =>
        double.TryParse(Environment.GetEnvironmentVariable("PAWLUMI_KEY_SECONDS"), CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 8;

    /// <summary>What each scene shows of a key's answer, comparing a tree dump with the one before it.</summary>
    private static bool Reacted(string scene, UiTree before, UiTree now)
    {
        static bool Scaled(UiTree t, Func<UiNode, bool> which) => t.Objects.Any(o => o.Active && o.Scale != 1 && which(o));
        static int Count(UiTree t, string name) => t.Objects.Count(o => o.Active && o.Name == name);
        static HashSet<UiRect?> Rects(UiTree t, string name) => t.Objects.Where(o => o.Active && o.Name == name).Select(o => o.Rect).ToHashSet();
        static string Faces(UiTree t, Func<UiNode, bool> which) => string.Join(",", t.Objects.Where(o => o.Active && which(o)).Select(o => $"{o.Sprite}:{o.Drawn}"));
        return scene switch
        {
            "home" => Scaled(now, o => o.Name.StartsWith("Tile_", StringComparison.Ordinal)),
            "gallery" => Scaled(now, o => o.Name.StartsWith("btn_", StringComparison.Ordinal)),
            "soundboard" => Scaled(now, o => o.Name == "Picture" && o.Path.Contains("/Board/", StringComparison.Ordinal)),
            "aquarium" => Scaled(now, o => o.Name == "Fish") || Count(now, "Fish") > Count(before, "Fish"),
            // A buddy comes, or, with the world full, hops in as the oldest hops off: the buddies are not where they were.
            "toy" => Count(now, "Buddy") > Count(before, "Buddy") || !Rects(now, "Buddy").SetEquals(Rects(before, "Buddy")),
            "dragon" => Count(now, "FlyingFood") > 0,
            // A card turned, turned back or taken off as a pair: the key's answer, or the verdict on the pair it made.
            "memory" => Faces(now, IsCard) != Faces(before, IsCard),
            _ => Scaled(now, o => o.Has("Glow")),
        };
    }

    private static bool IsCard(UiNode o) => o.Name == "image" && o.Path.Contains("/Card ", StringComparison.Ordinal);

    [WindowTheory]
    [InlineData("home")]
    [InlineData("soundboard")]
    [InlineData("aquarium")]
    [InlineData("toy")]
    [InlineData("dragon")]
    [InlineData("memory")]
    [InlineData("silhouette")]
    [InlineData("puzzle")]
    [InlineData("gallery")]
    public void Random_keys_keep_the_scene_and_the_game_and_every_ten_keys_show_an_answer(string scene)
    {
        using var session = WindowSession.Start("--scene", scene, "--no-ads");
        if (scene == "home")
        {
            var notice = session.WaitForTree(t => t.Active("YESCONSENTButton").Any());
            var yes = notice.Single("YESCONSENTButton").Rect!.Value;
            session.Click(yes.CenterX, yes.CenterY);
            session.WaitForTree(t => !t.Active("ConsentPopup").Any() && !t.Active("ConsentTapGuard").Any());
        }

        var tree = session.WaitForTree(t => t.Scene == scene && t.PicturesReady && t.Frame > 10);
        var random = new Random(scene.Length * 7919);
        var silentBlocks = new List<string>();
        var (keys, reactions) = (0, 0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < Seconds)
        {
            var sent = new List<string>();
            var answered = false;
            var (firstFrame, firstTime) = (tree.Frame, tree.Time);
            for (var i = 0; i < 10; i++)
            {
                var key = random.Next(5) == 0 ? OtherKeys[random.Next(OtherKeys.Length)] : PlayKeys[random.Next(PlayKeys.Length)];
                session.Key(key);
                sent.Add(key);
                keys++;
                Thread.Sleep(140);
                var now = session.ReadTree();
                if (now.Frame != tree.Frame && Reacted(scene, tree, now))
                {
                    answered = true;
                    reactions++;
                }

                tree = now;
            }

            if (!answered)
            {
                // With the frames and game time the block saw: none at all is a stalled game, not a deaf one.
                silentBlocks.Add($"{string.Join(" ", sent)} (frames {firstFrame}-{tree.Frame}, game time {firstTime:0.00}-{tree.Time:0.00} s)");
            }
        }

        Thread.Sleep(500);
        var last = session.ReadTree();
        output.WriteLine($"{scene}: {keys} keys in {clock.Elapsed.TotalSeconds:F1} s, an answer seen in {reactions} of the dumps read after them, {silentBlocks.Count} blocks of ten with none");
        Assert.False(session.HasExited, session.Output);
        Assert.Equal(scene, last.Scene);
        Assert.Equal((1280, 720), (last.ScreenWidth, last.ScreenHeight));
        Assert.Empty(last.Active("SettingsPopup"));
        Assert.Empty(silentBlocks);
        Assert.True(reactions * 10 >= keys, $"{reactions} answers seen for {keys} keys");
        Assert.DoesNotContain(" ERROR ", session.Output, StringComparison.Ordinal);
    }
}
