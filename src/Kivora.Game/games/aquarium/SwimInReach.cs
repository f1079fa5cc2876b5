using System.Numerics;
using Kivora.Ads;
using Kivora.Engine.Core;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// Keeps a swimming fish in the part of the tank a finger can reach: below the controls along the top, above a banner
/// along the bottom and inside the window; its swim and bob are unchanged, only the heights of its path are mapped.
/// </summary>
/// <remarks>
/// The swim is stated in heights of the whole window. The straight path's height h (0 at the bottom, 1 at the top)
/// becomes low + h × (high − low), where low leaves room below for the banner, the bob and half the fish, and high
/// room above for <see cref="below"/>, the bob and half the fish, so no part of a fish hides under the way home, whose
/// press would win and leave the tank, nor under the banner, nor beyond the window's edge. Asked every frame, after the
/// tween has placed the fish and before its nose is turned, so a banner that comes or goes, or a resize, is followed
/// at once.
/// </remarks>
[RunOrder(-10)]
public sealed class SwimInReach : Component
{
    /// <summary>The fish's swim across the tank; set as it starts.</summary>
    public MoveTween? swim;

    /// <summary>What the fish swim beneath, along the top of the window (the home button).</summary>
    public SceneObject? below;

    protected override void OnLateUpdate()
    {
        if (swim is null)
        {
            return;
        }

        var screen = new Vector2(Math.Max(1, Runtime.Screen.Width), Math.Max(1, Runtime.Screen.Height));
        var height = screen.Y;
        var room = (Math.Abs(swim.WaveAmplitude) * height) + (this.Rect().SizeDelta.Y / 2f);
        var low = (Advertising.Facade(Runtime).BannerBottomPixels + room) / height;
        var high = 1f - ((CoveredFromTop() + room) / height);
        if (high < low)
        {
            // A window too low for both: the middle of what is left.
            low = high = (low + high) / 2f;
        }

        // Only the straight path's height moves; the bob rides on it as before.
        var line = swim.From.Y + ((swim.To.Y - swim.From.Y) * swim.Easing.Evaluate(swim.Progress));
        var mapped = low + (line * (high - low));
        // Placed from the swim's own point, not nudged from the last: a finished swim no longer rewrites it.
        var at = swim.ScreenPointAt(swim.Progress, screen);
        Transform.Position = Transform.Position with { X = at.X, Y = at.Y - ((mapped - line) * height) };
    }

    /// <summary>How far down from the window's top <see cref="below"/> reaches, in pixels.</summary>
    private float CoveredFromTop()
    {
        if (below is not { IsDestroyed: false, ActiveInHierarchy: true } || below.Transform is not RectTransform rect)
        {
            return 0f;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        var bottom = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        return Math.Max(0f, bottom);
    }
}
