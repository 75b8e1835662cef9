using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.UI;

/// <summary>
/// The root of a UI tree. Its rectangle becomes the 1080 x 1920 reference canvas (origin bottom-left,
/// y up); the host scales that canvas into the window, so every UI size is in reference units.
/// Canvases draw after the world layer, lowest <see cref="SortOrder"/> first, ties in tree order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public static readonly Vector2 ReferenceSize = new(ReferenceWidth, ReferenceHeight);

    public int SortOrder { get; set; }

    /// <summary>True for a canvas with no canvas above it; nested canvases draw with their parent.</summary>
    public bool IsRoot => GameObject.Parent?.GetComponentInParent<Canvas>() == null;

    protected override void Awake() => FitToReference();

    /// <summary>Places a root canvas's rectangle over the whole reference canvas.</summary>
    public void FitToReference()
    {
        if (GameObject.RectTransform is not { } rt || GameObject.Parent?.RectTransform != null) return;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = ReferenceSize;
        rt.AnchoredPosition = ReferenceSize / 2;
        rt.LocalPosition = Vector3.Zero;
        rt.LocalScale = Vector3.One;
        rt.LocalRotation = 0;
    }
}
