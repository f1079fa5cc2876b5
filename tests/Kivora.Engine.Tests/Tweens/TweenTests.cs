/*
 * Runs UI tweens on a headless host and compares scales and positions with values worked out by
 * hand from start, eased path and sine wave. Tests of running tweens call Scene for a canvas with
 * one picture, chain the tween's setters, call Play and then step fixed-length frames, so the
 * result depends on the frame count alone. Play comes before the frames and already applies the
 * first value. The easing tests evaluate curves directly and need no host.
 */
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// Half a unit in the fourth decimal of a screen fraction, which is 0.064 pixels across 1280
    /// and 0.036 down 720.
    /// </summary>
    private const double FourDecimals = 0.00005;

    private static readonly Quaternion ZeroRotation = default;

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>A picture on a canvas whose units are screen pixels, as the games' screens are.</summary>
    private static (HeadlessHost Host, RectTransform Picture) Scene(int width = 1280, int height = 720, bool pixelUnits = true)
    {
        var host = new HeadlessHost(width: width, height: height);
        var canvas = host.Runtime.CreateUiObject("canvas", null);
        canvas.AddComponent<Canvas>().PixelUnits = pixelUnits;
        var picture = host.Runtime.CreateUiObject("picture", canvas);
        picture.AddComponent<Image>();
        // A non-zero offset exposes a move that ignores where the picture started. The click tests
        // add the same (37, −21) to the screen centre to hit it.
        picture.Rect().AnchoredPosition = new Vector2(37, -21);
        host.Step();
        return (host, picture.Rect());
    }

    /// <summary>
    /// Lets count / fps seconds pass, so 6 frames at 60 are 0.1 s. A count of zero runs nothing and
    /// leaves the state that Play itself produced.
    /// </summary>
    private static void Frames(HeadlessHost host, int count, int fps)
    {
        for (var i = 0; i < count; i++)
        {
            host.Step(1f / fps);
        }
    }

    /// <summary>
    /// Grows from half to full size with z held at 0. The wave adds 0.3 of the path, 0.3 × 0.5 =
    /// 0.15, times sin(halfWaves × π × t). At t = 0.1 with 7 half-waves that gives 0.5 + 0.5 ×
    /// 0.1^0.25 + 0.15 × sin(0.7π) = 0.9025, a number several tests reuse.
    /// </summary>
    private static UiTween Pop(RectTransform target, float duration, int halfWaves) =>
        UiTween.Scale(target, new Vector3(0.5f, 0.5f, 0), new Vector3(1, 1, 0), duration)
            .SetEasing(Easing.Power(0.25f))
            .SetWave(0.3f, halfWaves, ZeroRotation);

    // The sound board's and aquarium's pop (1 s, 7 half-waves) and the silhouette bounce (0.7 s, 5 half-waves).
    [Theory]
    [InlineData(1.0f, 7, 60, 0.0f, 0.5)]
    [InlineData(1.0f, 7, 60, 0.1f, 0.9025)]
    [InlineData(1.0f, 7, 60, 0.5f, 0.7704)]
    [InlineData(1.0f, 7, 60, 0.9f, 1.1084)]
    [InlineData(0.7f, 5, 100, 0.0f, 0.5)]
    [InlineData(0.7f, 5, 100, 0.07f, 0.9312)]
    [InlineData(0.7f, 5, 100, 0.35f, 1.0704)]
    [InlineData(0.7f, 5, 100, 0.63f, 1.137)]
    public void A_pop_follows_the_eased_wave(float duration, int halfWaves, int fps, float seconds, double expected)
    {
        var (host, picture) = Scene();
        Pop(picture, duration, halfWaves).Play();

        Frames(host, (int)MathF.Round(seconds * fps), fps);

        Assert.Equal(expected, Math.Round(picture.LocalScale.X, 4));
        Assert.Equal(expected, Math.Round(picture.LocalScale.Y, 4));
        Assert.Equal(0f, picture.LocalScale.Z);
    }

    /// <summary>
    /// The end value is compared without rounding: a float sine of 7π or 5π is not exactly zero, so
    /// evaluating the wave at the end could miss the target by a hair. The extra half second would
    /// reveal a second completion.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 7)]
    [InlineData(0.7f, 5)]
    public void A_pop_ends_exactly_on_its_target_and_completes_once(float duration, int halfWaves)
    {
        var (host, picture) = Scene();
        var completions = 0;
        var tween = Pop(picture, duration, halfWaves).OnComplete(() => completions++).Play();

        host.RunFor(duration + 0.5f);

        Assert.Equal(new Vector3(1, 1, 0), picture.LocalScale);
        Assert.Equal(1, completions);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// The handler plays the tween in the middle of a frame, and 0.5 must show once that frame is
    /// over. Six more frames must then give the value for 0.1 s, so the click's own frame may not
    /// count towards the tween's time.
    /// </summary>
    [Fact]
    public void A_tween_played_in_a_click_starts_from_its_first_value_in_that_frame()
    {
        var (host, picture) = Scene();
        var button = picture.SceneObject.AddComponent<Button>();
        button.Click.AddListener(() => Pop(picture, 1f, 7).Play());
        host.Step();

        host.Click(new Vector2(37, -21) + new Vector2(640, 360));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), picture.LocalScale);

        Frames(host, 6, 60);
        Assert.Equal(0.9025, Math.Round(picture.LocalScale.X, 4));
    }

    /// <summary>
    /// After 30 frames the older pop stands at 0.7704. Both tweens target the same scale, so 0.5
    /// shows after the click only if the older one does not write over the newer.
    /// </summary>
    [Fact]
    public void A_pop_played_in_a_click_shows_in_that_frame_over_an_older_pop_of_the_same_picture()
    {
        var (host, picture) = Scene();
        var button = picture.SceneObject.AddComponent<Button>();
        button.Click.AddListener(() => Pop(picture, 1f, 7).Play());
        Pop(picture, 1f, 7).Play();
        Frames(host, 30, 60);

        host.Click(new Vector2(37, -21) + new Vector2(640, 360));

        Assert.Equal(new Vector3(0.5f, 0.5f, 0), picture.LocalScale);
    }

    [Fact]
    public void A_second_pop_while_the_first_runs_shows_and_the_picture_ends_at_full_size()
    {
        var (host, picture) = Scene();
        Pop(picture, 1f, 7).Play();
        Frames(host, 30, 60);
        var second = Pop(picture, 1f, 7).Play();

        Frames(host, 6, 60); // the second is at 0.1 s
        Assert.Equal(0.9025, Math.Round(picture.LocalScale.X, 4));

        // After 66 frames in all the first pop is past its 1 s, and its final (1, 1, 0) must not
        // cover the second's value.
        Frames(host, 30, 60); // the first has ended; the second goes on
        Assert.True(second.IsPlaying);
        Assert.Equal(1.0282, Math.Round(picture.LocalScale.X, 4)); // the second's 0.6 s: 0.5 + 0.5 * 0.6^0.25 + 0.15 sin(4.2 pi)

        host.RunFor(1f);
        Assert.Equal(new Vector3(1, 1, 0), picture.LocalScale);
    }

    [Fact]
    public void Scaled_time_drives_a_tween()
    {
        var (host, picture) = Scene();
        host.Runtime.Time.TimeScale = 0.5f;
        Pop(picture, 1f, 7).Play();

        Frames(host, 12, 60); // 0.2 s of real time is 0.1 s of game time

        Assert.Equal(0.9025, Math.Round(picture.LocalScale.X, 4));
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    public void A_stopped_tween_or_one_whose_target_is_destroyed_ends_quietly(string how)
    {
        var (host, picture) = Scene();
        var completions = 0;
        var tween = Pop(picture, 1f, 7).OnComplete(() => completions++).Play();
        Frames(host, 6, 60);
        if (how == "stop")
        {
            tween.Stop();
        }
        else
        {
            picture.SceneObject.Destroy();
        }

        // Taken after the stop or destroy. The 2 s that follow outlast the tween, so one that
        // still wrote or completed would be caught.
        var frozen = picture.LocalScale;
        host.RunFor(2f);

        Assert.False(tween.IsPlaying);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, completions);
        Assert.Equal(frozen, picture.LocalScale);
        Assert.Equal(0, host.Runtime.GetSystem<TweenSystem>()!.Count);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// The second OnComplete adds a callback and does not replace the first. The throwing one is
    /// registered first, so an exception that escaped would keep the other from running.
    /// </summary>
    [Fact]
    public void A_throwing_completion_callback_is_logged_and_the_others_still_run()
    {
        var (host, picture) = Scene();
        var ran = false;
        Pop(picture, 0.1f, 7).OnComplete(() => throw new InvalidOperationException("boom")).OnComplete(() => ran = true).Play();

        host.RunFor(0.5f);

        Assert.True(ran);
        Assert.True(host.Log.Contains("InvalidOperationException in a tween's completion callback"));
    }

    [Theory]
    [InlineData("zero", 1f, 1f)] // the all-zero quaternion leaves the direction alone
    [InlineData("identity", 1f, 1f)]
    [InlineData("doubled identity", 1f, 1f)] // not a unit quaternion: it still only turns
    [InlineData("quarter turn", -1f, 1f)] // (1, 1) turned counter-clockwise is (−1, 1)
    public void The_wave_runs_along_the_path_turned_by_its_rotation(string rotation, float x, float y)
    {
        var (_, picture) = Scene();
        var q = rotation switch
        {
            "zero" => default,
            "identity" => Quaternion.Identity,
            "doubled identity" => new Quaternion(0, 0, 0, 2),
            _ => QuarterTurn,
        };
        // Strength 1 and one half-wave make the swing at half time as long as the whole path, (1,
        // 1). ValueAt needs neither Play nor frames.
        var tween = (ScaleTween)UiTween.Scale(picture, Vector3.Zero, new Vector3(1, 1, 0), 1f).SetWave(1f, 1, q);

        var wave = tween.ValueAt(0.5f) - new Vector3(0.5f, 0.5f, 0); // linear part taken away; sin(π/2) = 1

        Assert.Equal(x, wave.X, 5);
        Assert.Equal(y, wave.Y, 5);
    }

    /// <summary>
    /// Collects the public properties of Easing that are themselves easings, so one added that way
    /// is tested without a new row. Power takes an argument and is not among them.
    /// </summary>
    public static TheoryData<string> EasingNames => new(typeof(Easing).GetProperties().Where(p => p.PropertyType == typeof(Easing)).Select(p => p.Name));

    [Theory]
    [MemberData(nameof(EasingNames))]
    public void Every_easing_runs_from_0_to_1(string name)
    {
        var easing = (Easing)typeof(Easing).GetProperty(name)!.GetValue(null)!;

        Assert.Equal(0f, easing.Evaluate(0f), 5);
        Assert.Equal(1f, easing.Evaluate(1f), 5);
    }

    /// <summary>
    /// The rows can be checked by hand: InOutQuad at 0.25 is 2 × 0.25² = 0.125, and Smooth at 0.25
    /// is 3 × 0.25² − 2 × 0.25³ = 0.15625.
    /// </summary>
    [Theory]
    [InlineData("Linear", 0.25f, 0.25f)]
    [InlineData("InQuad", 0.5f, 0.25f)]
    [InlineData("OutQuad", 0.5f, 0.75f)]
    [InlineData("InOutQuad", 0.25f, 0.125f)]
    [InlineData("InOutQuad", 0.75f, 0.875f)]
    [InlineData("OutCubic", 0.5f, 0.875f)]
    [InlineData("InOutSine", 0.5f, 0.5f)]
    [InlineData("Smooth", 0.25f, 0.15625f)]
    [InlineData("OutBounce", 0.5f, 0.765625f)]
    public void Easings_shape_the_middle(string name, float t, float expected)
    {
        var easing = (Easing)typeof(Easing).GetProperty(name)!.GetValue(null)!;
        Assert.Equal(expected, easing.Evaluate(t), 5);
    }

    [Fact]
    public void Back_easing_overshoots_and_power_below_one_starts_fast()
    {
        Assert.Contains(Enumerable.Range(1, 99), i => Easing.OutBack.Evaluate(i / 100f) > 1.05f);
        Assert.True(Easing.Power(0.25f).Evaluate(0.1f) > 0.5f);
        Assert.Equal(0.0625f, Easing.Power(4f).Evaluate(0.5f), 6);
    }

    // A fish from (0, 0.3) to (1.5, 0.7) of a 1280×720 screen over 10 s, linear, wave 0.1 × 6 half-waves turned 90°.
    // Expected points in screen fractions, x from the left and y from the top.
    [Theory]
    [InlineData(0, 0.0, 0.7)]
    [InlineData(50, 149.3195 / 1280, 408.7966 / 720)] // t = 1/12: a tenth of the height off the path, to its left
    [InlineData(150, 490.6805 / 1280, 503.2034 / 720)] // t = 1/4: a tenth the other way
    [InlineData(300, 0.75, 0.5)] // t = 1/2: on the straight path
    [InlineData(400, 1.0, 312.0 / 720)] // t = 2/3: crossing the right edge
    [InlineData(480, 1529.7222 / 1280, 231.7477 / 720)]
    [InlineData(700, 1.5, 0.3)] // ended, exactly on the target
    public void A_fish_swims_across_with_three_waves(int frames, double x, double y)
    {
        var (host, fish) = Scene();
        // Move takes y from the bottom while Position counts it from the top, so 0.3 becomes 0.7.
        // The wave is 0.1 × 720 = 72 pixels at right angles to the pixel path (1920, −288). At t =
        // 1/12 the straight path is at (160, 480) and the sine is 1, so the offset (−10.68,
        // −71.20) gives (149.32, 408.80).
        UiTween.Move(fish, new Vector2(0, 0.3f), new Vector2(1.5f, 0.7f), 10f).SetEasing(Easing.Linear).SetWave(0.1f, 6, QuarterTurn).Play();

        Frames(host, frames, 60);

        var p = fish.Position;
        Assert.Equal(x, p.X / 1280.0, FourDecimals);
        Assert.Equal(y, p.Y / 720.0, FourDecimals);
    }

    // A reaction rising from the middle to 0.2 screen heights above the top over 12 s, swaying −0.1 × H × sin(6πt).
    [Theory]
    [InlineData(0, 640.0, 360.0)]
    [InlineData(60, 568.0, 318.0)] // t = 1/12: a tenth of the height to the left
    [InlineData(180, 712.0, 234.0)]
    [InlineData(360, 640.0, 108.0)] // t = 1/2: back on the centre line
    [InlineData(504, 597.6795, 7.2)]
    [InlineData(800, 640.0, -144.0)]
    public void A_reaction_rises_and_sways_left_first(int frames, double x, double y)
    {
        var (host, reaction) = Scene();
        // No easing is set and the rows follow a linear run: after 60 of 720 frames y is 0.5 +
        // 0.7/12 = 0.5583 from the bottom, 318 pixels from the top.
        UiTween.Move(reaction, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1.2f), 12f).SetWave(0.1f, 6, QuarterTurn).Play();

        Frames(host, frames, 60);

        Assert.Equal(x / 1280, reaction.Position.X / 1280.0, FourDecimals);
        Assert.Equal(y / 720, reaction.Position.Y / 720.0, FourDecimals);
    }

    [Fact]
    public void On_a_pixel_canvas_a_move_sets_the_anchored_position_from_its_first_values()
    {
        var (host, picture) = Scene();
        // Both are read before Play, because Play already moves the picture to the tween's first
        // value.
        var anchored0 = picture.AnchoredPosition;
        var world0 = picture.Position;
        UiTween.Move(picture, new Vector2(0.5f, 0.5f), new Vector2(0.25f, 0.75f), 1f).Play();

        host.RunFor(1.5f);

        var target = new Vector2(0.25f * 1280, (1 - 0.75f) * 720);
        // In pixel units the anchored position shifts by the same vector as the world position.
        // From (677, 339) to the target (320, 180) that is (−357, −159), which takes (37, −21) to
        // (−320, −180).
        Assert.Equal(anchored0 + (target - new Vector2(world0.X, world0.Y)), picture.AnchoredPosition);
    }

    [Fact]
    public void On_a_scaled_canvas_a_move_still_lands_on_the_screen_point()
    {
        // 1920×1080 reference units on a 1280×720 screen: one unit is two thirds of a pixel.
        var (host, picture) = Scene(pixelUnits: false);
        UiTween.Move(picture, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.8f), 1f).Play();

        Assert.Equal(new Vector2(128, 648), Flat(picture.Position));
        host.RunFor(1.5f);
        Assert.Equal(new Vector2(1152, 144), Flat(picture.Position));
    }

    /// <summary>
    /// Drops z and rounds to thousandths of a pixel, so exact equality tolerates the float noise
    /// that converting between units can leave.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}

internal static class TweenTestExtensions
{
    public static T As<T>(this UiTween tween)
        where T : UiTween => (T)tween;
}
