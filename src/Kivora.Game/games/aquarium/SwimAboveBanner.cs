using Kivora.Ads;
using Kivora.Engine.Core;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>Keeps a swimming fish in the part of the tank the banner leaves free: its heights are mapped into that part, its swim and bob unchanged.</summary>
/// <remarks>
/// The swim is stated in heights of the whole window; while a banner covers the bottom, the straight path's height h
/// becomes low + h × (1 − low), where low leaves room below for the banner, the bob and half the fish, so neither the
/// fish's middle nor any of it reaches the banner, whose taps would win. Asked every frame, after the tween has placed
/// the fish and before its nose is turned, so a banner that shows or goes away mid-swim is followed at once.
/// </remarks>
[RunOrder(-10)]
public sealed class SwimAboveBanner : Component
{
    /// <summary>The fish's swim across the tank; set as it starts.</summary>
    public MoveTween? swim;

    protected override void OnLateUpdate()
    {
        if (swim is null)
        {
            return;
        }

        var screen = new System.Numerics.Vector2(Math.Max(1, Runtime.Screen.Width), Math.Max(1, Runtime.Screen.Height));
        var height = screen.Y;
        var covered = Advertising.Facade(Runtime).BannerBottomPixels;
        if (covered <= 0f)
        {
            return;
        }

        var halfFish = this.Rect().SizeDelta.Y / 2f;
        var low = Math.Clamp((covered + (Math.Abs(swim.WaveAmplitude) * height) + halfFish) / height, 0f, 0.9f);

        // Only the straight path's height moves; the bob rides on it as before.
        var line = swim.From.Y + ((swim.To.Y - swim.From.Y) * swim.Easing.Evaluate(swim.Progress));
        // Placed from the swim's own point, not nudged from the last: a finished swim no longer rewrites it.
        var at = swim.ScreenPointAt(swim.Progress, screen);
        Transform.Position = Transform.Position with { X = at.X, Y = at.Y - (low * (1f - line) * height) };
    }
}
