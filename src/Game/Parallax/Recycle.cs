using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Game.Parallax;

/// <summary>
/// A row of tiles kept at fixed local positions that wraps around by the row's total width as the
/// camera travels, so a short row covers an endless pan.
/// </summary>
/// <remarks>The tiles are the object's children (each may be a group of shapes), ordered by the
/// centre of what they draw.</remarks>
public sealed class Recycle : Component
{
    public Vector3[] m_positionsAtZero = Array.Empty<Vector3>();
    public Camera2D? m_targetCamera;

    private readonly List<Tile> tiles = new();
    private float totalWidth;
    private Transform? cameraTransform;

    public Camera2D? Camera
    {
        get => m_targetCamera;
        set { m_targetCamera = value; cameraTransform = value?.Transform; }
    }

    public IReadOnlyList<Tile> Tiles => tiles;
    public float TotalWidth => totalWidth;

    protected override void OnEnable()
    {
        tiles.Clear();
        var found = GameObject.Children.Where(c => WorldBounds.Of(c) != null).ToList();
        if (m_positionsAtZero.Length > found.Count)
            throw new InvalidOperationException($"{GameObject.Path}: {m_positionsAtZero.Length} positions for {found.Count} tiles");
        var ordered = found.Select(c => new Tile(c)).OrderBy(t => (int)t.Bounds.Center.X).ToList();
        for (int i = 0; i < m_positionsAtZero.Length; i++) ordered[i].Transform.LocalPosition = m_positionsAtZero[i];
        tiles.AddRange(ordered);
        totalWidth = tiles.Sum(t => t.Width);
        cameraTransform = m_targetCamera?.Transform;
    }

    protected override void LateUpdate() => Step();

    public void Step()
    {
        if (cameraTransform == null || m_targetCamera == null || tiles.Count == 0 || totalWidth <= 0) return;
        float left = WorldBounds.View(m_targetCamera).X;
        // Each wrap moves a tile by the whole row, so a far jump takes several; the cap only guards a bad row.
        for (int n = 0; n < 10000 && left < tiles[0].Left; n++)
        {
            var last = tiles[^1];
            last.MoveLocalX(-totalWidth);
            tiles.RemoveAt(tiles.Count - 1);
            tiles.Insert(0, last);
        }
        for (int n = 0; n < 10000 && left > tiles[0].Right; n++)
        {
            var first = tiles[0];
            first.MoveLocalX(totalWidth);
            tiles.RemoveAt(0);
            tiles.Add(first);
        }
    }
}
