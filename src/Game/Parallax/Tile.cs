using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Game.Parallax;

/// <summary>
/// One tile of a background row. Tiles only ever move sideways, so the box its drawing covers is
/// measured once, around its position, and follows the position from then on.
/// </summary>
public sealed class Tile
{
    private readonly Rect box;

    public Transform Transform { get; }

    public Tile(GameObject obj)
    {
        Transform = obj.Transform;
        var at = Transform.WorldPosition2;
        var b = WorldBounds.Of(obj) ?? new Rect(at.X, at.Y, 0, 0);
        box = new Rect(b.X - at.X, b.Y - at.Y, b.Width, b.Height);
    }

    public Rect Bounds
    {
        get
        {
            var at = Transform.WorldPosition2;
            return new Rect(box.X + at.X, box.Y + at.Y, box.Width, box.Height);
        }
    }

    public float Left => Bounds.X;
    public float Right => Bounds.XMax;
    public float Width => box.Width;

    public void MoveBy(float dx, float dy = 0)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + dx, p.Y + dy, p.Z);
    }

    public void MoveLocalX(float dx)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z);
    }
}
