using System.Numerics;
using Kivora.Content.Pictures;
using Kivora.Engine.Animation;

namespace Kivora.Content.Scenes;

/// <summary>The dragon's four states, made from its parts' resting places.</summary>
internal static class DragonClips
{
    private const string Head = "dragon_head";
    private const string Jaw = "dragon_head/dragon_jaw";
    private const string Eyes = "dragon_head/dragon_eyes";
    private const string DizzyEyes = "dragon_head/dragon_eyes_dizzy";
    private const string SpiralLeft = DizzyEyes + "/dragon_spiral_left";
    private const string SpiralRight = DizzyEyes + "/dragon_spiral_right";
    private const string Body = "dragon_body";
    private const string Tail = "dragon_tail";
    private const string WingLeft = "dragon_wing_left";
    private const string WingRight = "dragon_wing_right";

    public static IEnumerable<(string Name, AnimationClip Clip)> All() =>
    [
        ("idle", Idle()),
        ("attack_1", Attack()),
        ("dizzy", Dizzy()),
        ("loop_da_loop", Loop()),
    ];

    private static Vector3 Rest(string part, float dx = 0, float dy = 0)
    {
        var p = DragonLayout.Get(part).AnchoredPosition;
        return new Vector3(p.X + dx, p.Y + dy, 0);
    }

    /// <summary>Every state puts back what the others move, so any state can follow any other.</summary>
    private static AnimationClip Calm(AnimationClip clip) => clip
        .Active(Eyes, (0f, true))
        .Active(DizzyEyes, (0f, false))
        .RotationDegrees(SpiralLeft, (0f, 0f))
        .RotationDegrees(SpiralRight, (0f, 0f));

    // Breathing: the body swells, the head bobs, wings and tail sway, slowly round.
    private static AnimationClip Idle() => Calm(new AnimationClip(2.4f, loop: true))
        .Position("", (0f, Vector3.Zero))
        .RotationDegrees("", (0f, 0f))
        .Scale(Body, Interpolation.Smooth, (0f, Vector3.One), (1.2f, new Vector3(1.03f, 0.97f, 1f)), (2.4f, Vector3.One))
        .Position(Head, Interpolation.Smooth, (0f, Rest("dragon_head")), (1.2f, Rest("dragon_head", 0, 8)), (2.4f, Rest("dragon_head")))
        .RotationDegrees(Head, Interpolation.Smooth, (0f, 0f), (1.2f, 3f), (2.4f, 0f))
        .Position(Jaw, (0f, Rest("dragon_jaw")))
        .RotationDegrees(WingLeft, Interpolation.Smooth, (0f, 0f), (1.2f, -8f), (2.4f, 0f))
        .RotationDegrees(WingRight, Interpolation.Smooth, (0f, 0f), (1.2f, 8f), (2.4f, 0f))
        .RotationDegrees(Tail, Interpolation.Smooth, (0f, 0f), (1.2f, 7f), (2.4f, 0f));

    // A bite: the head lunges down at the food and the jaw chomps twice.
    private static AnimationClip Attack()
    {
        var open = DragonLayout.JawOpenDistance;
        return Calm(new AnimationClip(0.8f))
            .Position("", (0f, Vector3.Zero))
            .RotationDegrees("", (0f, 0f))
            .Scale(Body, (0f, Vector3.One))
            .Position(Head, Interpolation.Smooth, (0f, Rest("dragon_head")), (0.2f, Rest("dragon_head", 12, 36)), (0.6f, Rest("dragon_head", 12, 36)), (0.8f, Rest("dragon_head")))
            .RotationDegrees(Head, Interpolation.Smooth, (0f, 0f), (0.2f, -10f), (0.6f, -10f), (0.8f, 0f))
            .Position(Jaw, Interpolation.Smooth, (0f, Rest("dragon_jaw")), (0.15f, Rest("dragon_jaw", 0, open)), (0.3f, Rest("dragon_jaw")), (0.45f, Rest("dragon_jaw", 0, open)), (0.6f, Rest("dragon_jaw")))
            .RotationDegrees(WingLeft, (0f, 0f), (0.2f, -18f), (0.4f, 0f), (0.6f, -18f), (0.8f, 0f))
            .RotationDegrees(WingRight, (0f, 0f), (0.2f, 18f), (0.4f, 0f), (0.6f, 18f), (0.8f, 0f))
            .RotationDegrees(Tail, (0f, 0f), (0.4f, 14f), (0.8f, 0f));
    }

    // Too much sugar: eyes shut under spirals that spin each about its own eye, and a wobbling head, while the game holds it.
    private static AnimationClip Dizzy() => new AnimationClip(1f, loop: true)
        .Position("", (0f, Vector3.Zero))
        .Active(Eyes, (0f, false))
        .Active(DizzyEyes, (0f, true))
        .RotationDegrees(SpiralLeft, (0f, 0f), (1f, 360f))
        .RotationDegrees(SpiralRight, (0f, 0f), (1f, -360f))
        .RotationDegrees("", Interpolation.Smooth, (0f, 0f), (0.25f, 4f), (0.75f, -4f), (1f, 0f))
        .Scale(Body, (0f, Vector3.One))
        .Position(Head, (0f, Rest("dragon_head")))
        .RotationDegrees(Head, Interpolation.Smooth, (0f, 0f), (0.25f, 12f), (0.75f, -12f), (1f, 0f))
        .Position(Jaw, (0f, Rest("dragon_jaw", 0, DragonLayout.JawOpenDistance / 2)))
        .RotationDegrees(WingLeft, (0f, 10f))
        .RotationDegrees(WingRight, (0f, -10f))
        .RotationDegrees(Tail, Interpolation.Smooth, (0f, 0f), (0.5f, -10f), (1f, 0f));

    // A loop in the air: a hop up, one whole turn, and down again, wings beating fast.
    private static AnimationClip Loop() => Calm(new AnimationClip(0.8f))
        .Position("", Interpolation.Smooth, (0f, Vector3.Zero), (0.4f, new Vector3(0, -140, 0)), (0.8f, Vector3.Zero))
        .RotationDegrees("", Interpolation.Smooth, (0f, 0f), (0.8f, 360f))
        .Scale(Body, (0f, Vector3.One))
        .Position(Head, (0f, Rest("dragon_head")))
        .RotationDegrees(Head, (0f, 0f))
        .Position(Jaw, (0f, Rest("dragon_jaw")))
        .RotationDegrees(WingLeft, (0f, 0f), (0.1f, -25f), (0.2f, 0f), (0.3f, -25f), (0.4f, 0f), (0.5f, -25f), (0.6f, 0f), (0.7f, -25f), (0.8f, 0f))
        .RotationDegrees(WingRight, (0f, 0f), (0.1f, 25f), (0.2f, 0f), (0.3f, 25f), (0.4f, 0f), (0.5f, 25f), (0.6f, 0f), (0.7f, 25f), (0.8f, 0f))
        .RotationDegrees(Tail, (0f, 0f), (0.8f, 0f));
}
