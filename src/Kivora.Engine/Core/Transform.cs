using System.Numerics;

namespace Kivora.Engine.Core;

/// <summary>Placement of a scene object relative to its parent: position, rotation and scale.</summary>
/// <remarks>
/// Matrices use System.Numerics' row-vector convention: world = local × parent's world.
/// UI objects carry a <c>RectTransform</c>, which derives its local matrix from anchors and sizes instead.
/// </remarks>
public class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    protected internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => SetPlacement(ref localPosition, value);
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => SetPlacement(ref localRotation, value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => SetPlacement(ref localScale, value);
    }

    /// <summary>Rotation about the screen's axis in degrees, for 2D code.</summary>
    public float LocalRotationDegrees
    {
        get
        {
            var q = localRotation;
            var sinz = 2 * ((q.W * q.Z) + (q.X * q.Y));
            var cosz = 1 - (2 * ((q.Y * q.Y) + (q.Z * q.Z)));
            return MathF.Atan2(sinz, cosz) * (180f / MathF.PI);
        }

        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>Sets a placement value, telling the frame pacing when it really changed so the next frame is drawn.</summary>
    protected void SetPlacement<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            SceneObject.Runtime.Pacing.MarkChanged();
        }
    }

    public virtual Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
            {
                m *= p.Transform.LocalMatrix;
            }

            return m;
        }
    }

    /// <summary>World position: for UI, in screen pixels.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            var parentWorld = Parent?.WorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inverse);
            SetLocalOrigin(Vector3.Transform(value, inverse));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Matrix4x4.Decompose(WorldMatrix, out _, out var rotation, out _);
            return rotation;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            Matrix4x4.Decompose(WorldMatrix, out var scale, out _, out _);
            return scale;
        }
    }

    /// <summary>Moves the object so that its local origin lands on the given point of the parent's space.</summary>
    protected virtual void SetLocalOrigin(Vector3 pointInParent) => LocalPosition = pointInParent;

    /// <summary>After a re-parent, sets the local values so the object keeps its former world placement.</summary>
    protected internal virtual void KeepWorldPlacement(Matrix4x4 formerWorld)
    {
        var parentWorld = Parent?.WorldMatrix ?? Matrix4x4.Identity;
        if (!Matrix4x4.Invert(parentWorld, out var inverse))
        {
            return;
        }

        var local = formerWorld * inverse;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out _))
        {
            LocalScale = scale;
            LocalRotation = rotation;
        }

        SetLocalOrigin(local.Translation);
    }

    /// <summary>Copies placement values onto a clone's transform.</summary>
    protected internal virtual void CopyTo(Transform target)
    {
        target.LocalPosition = localPosition;
        target.LocalRotation = localRotation;
        target.LocalScale = localScale;
    }

    /// <summary>Makes an empty transform of the same kind for a clone.</summary>
    protected internal virtual Transform CreateSameKind(SceneObject owner) => new(owner);
}
