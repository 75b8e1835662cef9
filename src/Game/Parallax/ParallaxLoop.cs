using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Game.Parallax;

/// <summary>
/// An endless background row: its tiles (the children, left to right) shift against the camera's
/// movement and a tile that leaves the view wraps around to the other end of the row.
/// </summary>
public sealed class ParallaxLoop : Component
{
    public Camera2D? m_targetCamera;
    /// <summary>The camera's movement is divided by this before the tiles shift.</summary>
    public float m_depth = 1f;
    public bool m_shift = true;
    public bool m_cycle = true;
    /// <summary>Wraps even on a frame the camera stood still, in the last direction it moved.</summary>
    public bool m_forceUpdate;

    private readonly List<Tile> tiles = new();
    private Transform? cameraTransform;
    private Vector2 previousCameraPosition;
    private int previousDirection = 1;

    public Camera2D? TargetCamera
    {
        get => m_targetCamera;
        set { m_targetCamera = value; cameraTransform = null; }
    }

    public IReadOnlyList<Tile> Tiles => tiles;

    protected override void OnEnable() => Setup();

    private void Setup()
    {
        tiles.Clear();
        foreach (var child in GameObject.Children) tiles.Add(new Tile(child));
        cameraTransform = m_targetCamera?.Transform;
        if (cameraTransform != null) previousCameraPosition = cameraTransform.WorldPosition2;
    }

    protected override void LateUpdate() => Step();

    /// <summary>One frame's work; the frame loop calls it after everything else has moved.</summary>
    public void Step()
    {
        if (cameraTransform == null) Setup();
        if (cameraTransform == null || m_targetCamera == null) return;
        var camera = cameraTransform.WorldPosition2;
        var move = camera - previousCameraPosition;
        // A depth of 0 cannot be meant: such a row does not shift rather than flying off to infinity.
        if (m_shift && m_depth != 0 && move != Vector2.Zero)
            foreach (var tile in tiles) tile.MoveBy(-move.X / m_depth, -move.Y / m_depth);
        if (m_cycle) Cycle(move.X);
        previousCameraPosition = camera;
    }

    private void Cycle(float dx)
    {
        if (tiles.Count == 0) Setup();
        if (tiles.Count == 0 || m_targetCamera == null) return;
        var view = WorldBounds.View(m_targetCamera);
        if (dx < 0) { WrapRight(view); WrapLeft(view); previousDirection = -1; }
        else if (dx > 0) { WrapLeft(view); WrapRight(view); previousDirection = 1; }
        else if (m_forceUpdate)
        {
            if (previousDirection > 0) { WrapLeft(view); WrapRight(view); }
            else if (previousDirection < 0) { WrapRight(view); WrapLeft(view); }
        }
    }

    private float TotalWidth => tiles[^1].Right - tiles[0].Left;

    // A camera that jumps far needs many wraps in one frame; each wrap moves a tile by the whole
    // row, so the loops end as long as the row has a width, and a cap keeps a bad row from hanging.
    private const int MaxWrapsPerFrame = 10000;

    private void WrapLeft(Rect view)
    {
        if (TotalWidth <= 0) return;
        for (int n = 0; n < MaxWrapsPerFrame && tiles[^1].Left > view.XMax; n++)
        {
            var last = tiles[^1];
            last.MoveBy(-TotalWidth);
            tiles.RemoveAt(tiles.Count - 1);
            tiles.Insert(0, last);
            last.Transform.GameObject.SetAsFirstSibling();
        }
    }

    private void WrapRight(Rect view)
    {
        if (TotalWidth <= 0) return;
        for (int n = 0; n < MaxWrapsPerFrame && tiles[0].Right < view.X; n++)
        {
            var first = tiles[0];
            first.MoveBy(TotalWidth);
            tiles.RemoveAt(0);
            tiles.Add(first);
            first.Transform.GameObject.SetAsLastSibling();
        }
    }
}
