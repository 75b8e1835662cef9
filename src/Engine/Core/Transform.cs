using System.Numerics;

namespace Storybrush.Engine.Core;

/// <summary>
/// Position, rotation (degrees about the view axis) and scale of an object relative to its parent.
/// The world is y-up; UI rectangles use the same orientation so one set of maths serves both.
/// </summary>
public class Transform
{
    public GameObject GameObject { get; internal set; } = null!;
    public Vector3 LocalPosition { get; set; }
    public float LocalRotation { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => GameObject.Parent?.Transform;

    /// <summary>The point, in parent space, where this transform's origin sits.</summary>
    public virtual Vector2 LocalOrigin => new(LocalPosition.X, LocalPosition.Y);

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) *
        Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalOrigin);

    public Matrix3x2 WorldMatrix => Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;

    public Vector2 WorldPosition2 => Vector2.Transform(Vector2.Zero, WorldMatrix);

    /// <summary>World position with the local z carried along (z orders sprites, not space).</summary>
    public Vector3 Position
    {
        get { var p = WorldPosition2; return new Vector3(p, LocalPosition.Z); }
        set
        {
            var local = new Vector2(value.X, value.Y);
            if (Parent is { } parent && Matrix3x2.Invert(parent.WorldMatrix, out var inv))
                local = Vector2.Transform(local, inv);
            SetLocalOrigin(local, value.Z);
        }
    }

    protected virtual void SetLocalOrigin(Vector2 local, float z) => LocalPosition = new Vector3(local, z);

    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return Parent is { } p ? s * p.LossyScale : s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : world;
}
