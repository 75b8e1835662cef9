using System.Numerics;
using Storybrush.Engine.Core;

namespace Storybrush.Game.Coloring;

/// <summary>A pointing hand over the page that bobs above the region a new player should tap next.</summary>
public sealed class TutorialHand : Component
{
    /// <summary>How far the fingertip bobs, in the page's layout units.</summary>
    public float m_bob = 18f;
    public float m_speed = 5f;

    private bool shown;

    public bool IsShown => shown;
    /// <summary>The point the fingertip rests on, in normalized page coordinates.</summary>
    public Vector2 Target { get; private set; }

    protected override void Awake()
    {
        if (!shown) GameObject.SetActive(false);
    }

    public void Show(Vector2 normalizedPosition)
    {
        Target = normalizedPosition;
        shown = true;
        if (GameObject.RectTransform is { } rt)
        {
            rt.AnchorMin = rt.AnchorMax = normalizedPosition;
            rt.AnchoredPosition = Vector2.Zero;
        }
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        shown = false;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (GameObject.RectTransform is not { } rt) return;
        float b = m_bob * (0.5f + 0.5f * MathF.Sin((float)Clock.Time * m_speed));
        rt.AnchoredPosition = new Vector2(0, -b);
    }
}
