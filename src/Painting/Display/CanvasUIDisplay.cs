using Storybrush.Engine.Core;
using Storybrush.Engine.UI;

namespace Storybrush.Painting.Display;

/// <summary>
/// Shows a canvas as four stacked layers (hint highlight, numbers, painted colors, lines), each
/// drawing a texture of the canvas or its page directly, so whatever the painter changes shows in
/// the same frame. While the tutorial is on, the hint's brightness pulses; off, it is darkened away.
/// </summary>
public sealed class CanvasUIDisplay : Component
{
    private RawImage? m_highlightLayer;
    private LabelLayerDisplay? m_labelLayer;
    private RawImage? m_mainLayer;
    private RawImage? m_linesLayer;
    private float m_maxTutorialAlpha = 0.6f;
    private float m_tutorialPulseLength = 1f;
    private bool tutorialVisible = true;

    public RawImage? HighlightLayer { get => m_highlightLayer; set => m_highlightLayer = value; }
    public LabelLayerDisplay? LabelLayer { get => m_labelLayer; set => m_labelLayer = value; }
    public RawImage? MainLayer { get => m_mainLayer; set => m_mainLayer = value; }
    public RawImage? LinesLayer { get => m_linesLayer; set => m_linesLayer = value; }
    public float MaxTutorialAlpha { get => m_maxTutorialAlpha; set => m_maxTutorialAlpha = value; }
    /// <summary>Angular speed of the pulse in radians per second.</summary>
    public float TutorialPulseLength { get => m_tutorialPulseLength; set => m_tutorialPulseLength = value; }

    public bool TutorialVisible
    {
        get => tutorialVisible;
        set
        {
            tutorialVisible = value;
            // Black with its alpha kept: the hint's pattern no longer shows over the page.
            if (!value && m_highlightLayer != null) m_highlightLayer.Color *= new Color(0, 0, 0, 1);
        }
    }

    /// <summary>Binds the layers to a canvas whose highlight slot already has its material (a color is selected).</summary>
    public void Display(Canvas newCanvas)
    {
        var page = newCanvas.Page;
        if (m_highlightLayer != null)
        {
            m_highlightLayer.Material = newCanvas.HighlightAnimation.Material;
            m_highlightLayer.Texture = page?.MainTexture;
        }
        m_labelLayer?.Display(newCanvas);
        if (m_mainLayer != null) m_mainLayer.Texture = newCanvas.ColorTexture;
        if (m_linesLayer != null) m_linesLayer.Texture = page?.LineTexture;
    }

    protected override void Update()
    {
        if (!tutorialVisible || m_highlightLayer == null) return;
        float b = PulseBrightness(Clock.Time);
        m_highlightLayer.Color = new Color(b, b, b, 1);
    }

    /// <summary>Swings between 0.1 and the brightest tint as the game clock runs.</summary>
    public float PulseBrightness(double time) =>
        0.1f + (m_maxTutorialAlpha - 0.1f) * (0.5f + 0.5f * (float)Math.Sin(time * m_tutorialPulseLength));
}
