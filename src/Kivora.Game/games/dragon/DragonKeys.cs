using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Input;
using Kivora.Engine.Tweens;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The dragon's keys: each key sends one of the three foods, at random, flying from its place into the dragon's mouth,
/// where it is eaten as a dropped food is (the dragon's answer, a new food of that kind with its sound, reactions).
/// </summary>
public sealed class DragonKeys : PlayKeys
{
    public DragonScreen? screen;

    /// <summary>Where the food flies to: the dragon's jaw.</summary>
    public SceneObject? mouth;

    public float FlightSeconds = 0.45f;

    /// <summary>The food's size when it reaches the mouth, as a share of its size on its plate.</summary>
    public float ArrivalScale = 0.35f;

    /// <summary>Foods in the air now.</summary>
    public int Flying { get; private set; }

    protected override void Play(in KeyPress key)
    {
        if (screen?.container is not { IsDestroyed: false } layer || mouth is null)
        {
            return;
        }

        var foods = new[] { screen.fruitFood, screen.sweetyFood, screen.candyFood }.Where(static f => f is { Enabled: true, Sprite: not null } && f.SceneObject.ActiveInHierarchy).ToArray();
        if (foods.Length == 0)
        {
            return;
        }

        var food = foods[Runtime.Random.Range(0, foods.Length)]!;
        var (from, size) = Bounds(food.SceneObject);
        var (to, _) = Bounds(mouth);

        var flyer = Runtime.CreateUiObject("FlyingFood", layer);
        var rect = flyer.Rect();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        var picture = flyer.AddComponent<Image>();
        picture.Sprite = food.Sprite;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        Flying++;
        UiTween.Scale(rect, Vector3.One, new Vector3(ArrivalScale, ArrivalScale, 1f), FlightSeconds).SetEasing(Easing.InQuad).Play();
        UiTween.Move(rect, Fraction(from), Fraction(to), FlightSeconds)
            .SetEasing(Easing.InOutQuad)
            .SetWave(0.08f, 1, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f))
            .OnComplete(() => Arrive(flyer, food))
            .Play();
    }

    private void Arrive(SceneObject flyer, Image food)
    {
        Flying--;
        flyer.Destroy();
        if (IsActiveAndEnabled && screen is { IsActiveAndEnabled: true })
        {
            screen.dropEvent(food);
        }
    }

    /// <summary>A rectangle's middle and upright size on screen, in window pixels.</summary>
    private static (Vector2 Centre, Vector2 Size) Bounds(SceneObject o)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        o.Rect().GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return ((min + max) / 2f, max - min);
    }

    /// <summary>A window point as the move tween states it: fractions of the window, y from the bottom.</summary>
    private Vector2 Fraction(Vector2 pixel) =>
        new(pixel.X / Math.Max(1, Runtime.Screen.Width), 1f - (pixel.Y / Math.Max(1, Runtime.Screen.Height)));
}
