using Storybrush.Engine.Core;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;

namespace Storybrush.Demos.UI;

/// <summary>Behaviour of the UI gallery scene: a click counter, a state label for toggles and a panel fade.</summary>
public sealed class GalleryDemo : Component
{
    private int clicks;

    public Text? CounterLabel { get; set; }
    public Text? ToggleLabel { get; set; }
    public CanvasGroup? FadeGroup { get; set; }
    public float FadeTo { get; set; } = 0.15f;
    public float FadeTime { get; set; } = 0.6f;

    public int Clicks => clicks;

    public void Count()
    {
        clicks++;
        if (CounterLabel != null) CounterLabel.Content = $"Clicked {clicks}×";
    }

    public void ShowToggle(bool on)
    {
        if (ToggleLabel != null) ToggleLabel.Content = on ? "Music: on ♪" : "Music: off";
    }

    /// <summary>Fades the panel down and back up again.</summary>
    public void FadePanel()
    {
        if (FadeGroup == null) return;
        var g = FadeGroup;
        World.Tweens.Kill(g);
        var seq = (Sequence)World.Tweens.Sequence().SetTarget(g);
        seq
            .Append(g.TweenAlpha(FadeTo, FadeTime))
            .AppendInterval(0.4f)
            .Append(g.TweenAlpha(1f, FadeTime))
            .SetLink(g.GameObject);
    }
}

/// <summary>Loops an image's fill from empty to full, for progress bar demos.</summary>
public sealed class FillLoop : Component
{
    public Image? Target { get; set; }
    public float Period { get; set; } = 3f;
    public float Offset { get; set; }

    protected override void Update()
    {
        var img = Target ?? GetComponent<Image>();
        if (img == null || Period <= 0) return;
        float t = (float)((Clock.RealTime / Period + Offset) % 1.0);
        img.FillAmount = t;
    }
}

/// <summary>Turns its object slowly (world-layer decoration).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 20f;
    protected override void Update() => Transform.LocalRotation += DegreesPerSecond * Clock.DeltaTime;
}
