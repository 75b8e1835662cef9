using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Painting;

/// <summary>One paintable region of a page, recognised by its color in the mask texture.</summary>
public sealed class Blob
{
    private Color m_maskColor;
    private Vector2 m_centerPosition;
    private float m_areaSize;
    private float m_centerPositionRemoteness;

    /// <summary>The region's color in the mask texture, and its identity.</summary>
    public Color MaskColor { get => m_maskColor; set => m_maskColor = value; }

    /// <summary>A point inside the region in normalized page coordinates: where its number sits.</summary>
    public Vector2 CenterPosition { get => m_centerPosition; set => m_centerPosition = value; }

    /// <summary>Carried for the authoring side; nothing at run time reads it.</summary>
    public float AreaSize { get => m_areaSize; set => m_areaSize = value; }

    /// <summary>How far the centre lies from the region's border; the label layer sizes numbers by it.</summary>
    public float CenterPositionRemoteness { get => m_centerPositionRemoteness; set => m_centerPositionRemoteness = value; }

    public override string ToString() => $"Blob({m_maskColor.ToHex()} at {m_centerPosition})";
}
