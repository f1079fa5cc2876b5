using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Scene3D;
using Color = Kivora.Engine.UI.Color;

namespace Kivora;

/// <summary>
/// One block buddy of the toy: dressed in its own colours, hat and face as it is placed, it hops to where the
/// <see cref="ToyWorld"/> stands it, squashes a little as it lands, and can jump off the table, tumbling away.
/// </summary>
/// <remarks>
/// Lives on the buddy's root, which carries the collider; the pictures hang under <see cref="look"/>, whose origin is
/// at the feet, so a squash keeps the feet on the surface. The template holds every hat and face; a copy keeps one of
/// each. While it leaves its collider is off, so taps pass through it to what lies behind.
/// </remarks>
public sealed class ToyBuddy : Component, IPlacedByTap
{
    /// <summary>The pictures, squashed on landing and spun while tumbling away.</summary>
    public SceneObject? look;

    /// <summary>The round shadow at the feet; hidden while the buddy is in the air.</summary>
    public SceneObject? shadow;

    /// <summary>The hats a copy chooses from; the others are removed.</summary>
    public List<SceneObject> hats = new();

    /// <summary>The faces a copy chooses from.</summary>
    public List<SceneObject> faces = new();

    /// <summary>The shapes painted in the body colour, and those painted in the second colour.</summary>
    public List<ShapeRenderer> bodyPaint = new();

    public List<ShapeRenderer> accentPaint = new();

    /// <summary>From its feet to the top of its collider, in world units: the step of a tower.</summary>
    public float Height = 1f;

    private enum Motion
    {
        Still,
        Hopping,
        Squashing,
        Leaving,
    }

    private const float Gravity = 14f;
    private const float SquashSeconds = 0.3f;

    private Motion motion;
    private Vector3 from;
    private float arc;
    private float elapsed;
    private float duration;
    private bool soundOnLanding;
    private Vector3 velocity;
    private Vector3 spinAxis;
    private float spinSpeed;
    private float waitBeforeLeaving;
    private ToyWorld? world;

    /// <summary>Where it stands once its hop is over.</summary>
    public Vector3 RestPosition { get; private set; }

    public bool IsLeaving => motion == Motion.Leaving;

    public bool IsInTheAir => motion is Motion.Hopping or Motion.Leaving;

    protected override void OnCreated() => RestPosition = Transform.Position;

    public void OnPlacedByTap(RaycastHit hit)
    {
        RestPosition = Transform.Position;
        world ??= Runtime.FindComponent<ToyWorld>();
        world?.Welcome(this, hit);
    }

    /// <summary>Keeps one hat and one face (by index; out of range keeps none) and paints the body and its trim.</summary>
    public void Dress(Color body, Color accent, int hat, int face)
    {
        Keep(hats, hat);
        Keep(faces, face);
        foreach (var shape in bodyPaint.Where(s => !s.IsDestroyed))
        {
            shape.Color = body;
        }

        foreach (var shape in accentPaint.Where(s => !s.IsDestroyed))
        {
            shape.Color = accent;
        }
    }

    private static void Keep(List<SceneObject> choices, int index)
    {
        for (var i = 0; i < choices.Count; i++)
        {
            if (i != index)
            {
                choices[i].Destroy();
            }
        }

        var kept = index >= 0 && index < choices.Count ? choices[index] : null;
        choices.Clear();
        if (kept is not null)
        {
            choices.Add(kept);
        }
    }

    /// <summary>Hops from where it is to <paramref name="rest"/> along an arc <paramref name="height"/> above the straight way.</summary>
    public void HopTo(Vector3 rest, float height, bool sound)
    {
        if (IsLeaving)
        {
            return;
        }

        from = Transform.Position;
        RestPosition = rest;
        arc = height;
        soundOnLanding = sound;
        elapsed = 0f;

        // Longer ways take a little longer, never so long that a tower waits for its top.
        duration = 0.22f + (0.07f * MathF.Sqrt(Vector3.Distance(from, rest)));
        motion = Motion.Hopping;
        shadow?.SetActive(false);
    }

    /// <summary>Jumps up and away along <paramref name="away"/> (horizontal), tumbling, and is removed once it has fallen out of sight.</summary>
    public void Leave(Vector3 away, float delay, float spinSign)
    {
        if (IsLeaving)
        {
            return;
        }

        motion = Motion.Leaving;
        waitBeforeLeaving = delay;
        var flat = new Vector3(away.X, 0f, away.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitX;
        velocity = (flat * 3.2f) + new Vector3(0f, 5.5f, 0f);
        spinAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, flat));
        spinSpeed = 7f * (spinSign < 0f ? -1f : 1f);
        shadow?.SetActive(false);
        foreach (var collider in SceneObject.GetComponents<Collider>())
        {
            collider.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        switch (motion)
        {
            case Motion.Hopping:
                elapsed += dt;
                var t = Math.Clamp(elapsed / duration, 0f, 1f);
                var eased = 1f - ((1f - t) * (1f - t));
                Transform.Position = Vector3.Lerp(from, RestPosition, eased) + new Vector3(0f, arc * 4f * t * (1f - t), 0f);
                if (t >= 1f)
                {
                    Transform.Position = RestPosition;
                    motion = Motion.Squashing;
                    elapsed = 0f;
                    shadow?.SetActive(true);
                    world?.Landed(this, soundOnLanding);
                }

                break;
            case Motion.Squashing:
                elapsed += dt;
                var u = Math.Clamp(elapsed / SquashSeconds, 0f, 1f);
                var squash = MathF.Sin(u * MathF.PI * 2f) * (1f - u) * 0.5f;
                SetLook(new Vector3(1f + (0.3f * squash), 1f - (0.4f * squash), 1f + (0.3f * squash)), Quaternion.Identity);
                if (u >= 1f)
                {
                    SetLook(Vector3.One, Quaternion.Identity);
                    motion = Motion.Still;
                }

                break;
            case Motion.Leaving:
                if (waitBeforeLeaving > 0f)
                {
                    waitBeforeLeaving -= dt;
                    break;
                }

                velocity.Y -= Gravity * dt;
                Transform.Position += velocity * dt;
                if (look is { IsDestroyed: false })
                {
                    look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(spinAxis, spinSpeed * dt) * look.Transform.LocalRotation;
                }

                if (Transform.Position.Y < -6f)
                {
                    SceneObject.Destroy();
                }

                break;
        }
    }

    private void SetLook(Vector3 scale, Quaternion rotation)
    {
        if (look is not { IsDestroyed: false })
        {
            return;
        }

        look.Transform.LocalScale = scale;
        look.Transform.LocalRotation = rotation;
    }
}
