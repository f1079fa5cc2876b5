using System.Text.Json;
using Kivora.Content.Scenes;

namespace Kivora.Desktop.Tests.Window;

/// <summary>The whole app as a family uses it over two starts: every game and back, full screen, a setting, closing and coming back.</summary>
public sealed class AppPathWindowTests
{
    private static void ClickOn(WindowSession session, UiNode node) => session.Click(node.Rect!.Value.CenterX, node.Rect.Value.CenterY);

    private static UiTree Home(WindowSession session) =>
        session.WaitForTree(t => t.Scene == HomeScene.SceneName && t.Active("HomeCanvas/Tiles").Any() && t.PicturesReady && t.Tappable, TimeSpan.FromSeconds(60));

    [WindowFact]
    public void Every_game_and_back_full_screen_in_and_out_closed_mid_drag_and_a_setting_kept_over_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("pawlumi-app-path-");
        var prefs = Path.Combine(folder.FullName, "prefs");
        try
        {
            using (var first = WindowSession.StartOnScreen((1280, 720), 960, 540, "--prefs-dir", prefs, "--no-ads"))
            {
                // A first start opens on the home screen with the one-time notice; one click on yes puts it away.
                var tree = first.WaitForTree(t => t.Active("ConsentCanvas/ConsentPopup").Any() && t.Active("YESCONSENTButton").Any(), TimeSpan.FromSeconds(60));
                Assert.Equal(HomeScene.SceneName, tree.Scene);
                ClickOn(first, tree.Single("YESCONSENTButton"));
                // It swallows taps for a moment after it hides (the rest of a double tap): wait for that to end.
                first.WaitForTree(t => !t.Active("ConsentCanvas/ConsentPopup").Any() && !t.Active("ConsentTapGuard").Any());

                // Every tile leads into its game, and the game's home button leads back.
                var tiles = Home(first).Objects.Where(o => o.Active && o.Name.StartsWith("Tile_", StringComparison.Ordinal)).Select(o => o.Name).ToArray();
                Assert.Equal(["Tile_aquarium", "Tile_dragon", "Tile_memory", "Tile_puzzle", "Tile_silhouette", "Tile_soundboard", "Tile_toy"], tiles.Order());
                foreach (var tile in tiles)
                {
                    ClickOn(first, Home(first).Single(tile));
                    var game = first.WaitForTree(t => t.Scene == tile["Tile_".Length..] && t.Active("HomeButton").Any() && t.PicturesReady && t.Tappable, TimeSpan.FromSeconds(60));
                    ClickOn(first, game.Single("HomeButton"));
                    Home(first);
                }

                // F11 fills the 1280x720 display and lays the home screen out for it; F11 again gives the window back.
                first.Key("F11");
                tree = first.WaitForTree(t => (t.ScreenWidth, t.ScreenHeight) == (1280, 720));
                var spread = tree.Single("HomeCanvas/Tiles").Rect!.Value;
                Assert.True(spread.X + spread.Width > 960, $"the tiles did not spread over the display: {spread}");
                first.Key("F11");
                tree = first.WaitForTree(t => (t.ScreenWidth, t.ScreenHeight) == (960, 540));
                Assert.Equal(HomeScene.SceneName, tree.Scene);

                // The parent turns the sound off in the settings.
                ClickOn(first, Home(first).Single("HomeCanvas/SettingsButton"));
                first.WaitForTree(t => t.Active("SettingsPopup/Content/Window/SoundSlider").Any() && t.Single("SoundPicture").Sprite == "icon_sound");
                // The popup grows in: a point on the slider is read once it stands still.
                tree = first.Settled("SettingsPopup/Content/Window/SoundSlider");
                var slider = tree.Single("SettingsPopup/Content/Window/SoundSlider").Rect!.Value;
                first.Click((int)(slider.X + (slider.Width * 0.12)), slider.CenterY);
                first.WaitForTree(t => t.Single("SoundPicture").Sprite == "icon_sound_off");
                ClickOn(first, first.ReadTree().Single("SettingsPopup/Content/Window/CloseButton"));
                first.WaitForTree(t => !t.Active("HomeCanvas/SettingsPopup").Any());

                // A child is dragging a picture when the window is closed.
                ClickOn(first, Home(first).Single("Tile_silhouette"));
                tree = first.WaitForTree(t => t.Scene == "silhouette" && t.PicturesReady && t.Active("Offer/OfferItem").Any() && t.Tappable, TimeSpan.FromSeconds(60));
                var from = tree.Single("Offer/OfferItem").Rect!.Value;
                var to = tree.Single("Outlines/Outline_0").Rect!.Value;
                first.Move(from.CenterX, from.CenterY);
                first.Press();
                for (var step = 1; step <= 6; step++)
                {
                    first.Move(from.CenterX + ((to.CenterX - from.CenterX) * step / 12), from.CenterY + ((to.CenterY - from.CenterY) * step / 12));
                }

                first.WaitForTree(t => t.Active("DragAndDropCanvas").Any());
                first.CloseWindow();

                Assert.Equal(0, first.WaitForExit());
                Assert.DoesNotContain(" ERROR ", first.Output, StringComparison.Ordinal);
            }

            using (var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(prefs, "prefs.json"))))
            {
                var ints = json.RootElement.GetProperty("ints");
                Assert.Equal(0, ints.GetProperty("sound_enabled").GetInt32());
                Assert.Equal(1, ints.GetProperty("music_enabled").GetInt32());
                Assert.Equal(1, ints.GetProperty("consent").GetInt32());
            }

            // A real restart on the same preferences: no notice again, and the settings show the sound still off.
            using var second = WindowSession.Start("--prefs-dir", prefs, "--no-ads");
            ClickOn(second, Home(second).Single("HomeCanvas/SettingsButton"));
            // The switches take the stored values as the popup starts, a frame after it shows.
            var settings = second.WaitForTree(t => t.Active("SettingsPopup/Content/Window/SoundSlider").Any() && t.Single("SoundPicture").Sprite == "icon_sound_off");
            Assert.Empty(settings.Active("ConsentCanvas/ConsentPopup"));
            Assert.Equal("icon_sound_off", settings.Single("SoundPicture").Sprite);
            Assert.Equal("icon_music", settings.Single("MusicPicture").Sprite);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
