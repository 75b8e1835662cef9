using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;

namespace Storybrush.Game.Coloring;

/// <summary>A region's number on the page, kept in step with its view model.</summary>
public sealed class Label : Component
{
    public Text? m_text;
    /// <summary>The color-blind aid's mark beside the number (optional).</summary>
    public Image? m_mark;
    public float m_updateDuration = 0.2f;
    /// <summary>Text height as a share of the label's square.</summary>
    public float m_fontShare = 0.7f;

    private RectTransform? rect;
    private Tween? fade;

    public LabelViewModel ViewModel { get; } = new();

    public Text? TextElement => m_text;

    protected override void Awake()
    {
        rect = GameObject.RectTransform;
        m_text ??= GetComponentInChildren<Text>(true);
        ViewModel.VisibilityChanged += UpdateVisibility;
        ViewModel.ContentChanged += UpdateContent;
        ViewModel.PointChanged += UpdatePoint;
        UpdateContent();
        UpdatePoint();
        UpdateVisibility();
    }

    protected override void OnDestroy()
    {
        ViewModel.VisibilityChanged -= UpdateVisibility;
        ViewModel.ContentChanged -= UpdateContent;
        ViewModel.PointChanged -= UpdatePoint;
    }

    private void UpdateContent()
    {
        if (m_text != null) m_text.Content = ViewModel.Text;
    }

    private void UpdateVisibility()
    {
        GameObject.SetActive(ViewModel.Active);
        if (!ViewModel.Active || m_text == null) return;
        fade?.Kill();
        float target = ViewModel.Visible || ViewModel.Pulsing ? 1f : 0f;
        fade = GameObject.ActiveInHierarchy ? m_text.TweenAlpha(target, m_updateDuration) : null;
        if (fade == null) m_text.Alpha = target;
        if (!ViewModel.Pulsing) Transform.LocalScale = new Vector3(ViewModel.Scale, ViewModel.Scale, 1);
    }

    private void UpdatePoint()
    {
        if (rect == null) return;
        var p = ViewModel.Position;
        float s = ViewModel.Size;
        rect.AnchorMin = rect.AnchorMax = p;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(s, s);
        if (m_text != null) m_text.FontSize = MathF.Max(1f, s * m_fontShare);
        if (!ViewModel.Pulsing) Transform.LocalScale = new Vector3(ViewModel.Scale, ViewModel.Scale, 1);
    }

    protected override void Update()
    {
        if (!ViewModel.Pulsing) return;
        // A slow swell, and never smaller than readable: a last region must be findable at any zoom.
        float readable = ViewModel.Size > 0 ? MathF.Max(ViewModel.Scale, 30f / ViewModel.Size) : ViewModel.Scale;
        float k = readable * (1f + 0.18f * (0.5f + 0.5f * MathF.Sin((float)Clock.Time * 4f)));
        Transform.LocalScale = new Vector3(k, k, 1);
    }

    /// <summary>Shows the color-blind aid's mark of the label's color, or hides it (none).</summary>
    public void SetMark(Engine.Rendering.Sprite? sprite)
    {
        if (m_mark == null) return;
        m_mark.Sprite = sprite;
        m_mark.GameObject.SetActive(sprite != null);
    }

    public bool HasMark => m_mark != null && m_mark.GameObject.ActiveSelf;

    /// <summary>Takes the label out of use.</summary>
    public void Hide()
    {
        if (!ViewModel.Active) return;
        SetMark(null);
        ViewModel.Pulsing = false;
        ViewModel.Active = false;
    }
}
