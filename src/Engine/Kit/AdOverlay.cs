using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Kit;

/// <summary>
/// The stand-in advertisement: a full-screen canvas above everything that swallows every touch,
/// with a countdown, a progress bar and a close button. A rewarded one can be closed at any
/// time but earns only when the countdown has run out; an interstitial closes itself when its
/// countdown ends, or earlier by its close button. Only the kind of advertisement is shown, never
/// the game's name for the moment it was asked for. Counts real time, so it runs while game time
/// is stopped.
/// </summary>
public sealed class AdOverlay : Component
{
    private Text? countdown;
    private Image? bar;
    private Button? close;
    private RectTransform? bouncer;
    private float elapsed;
    private bool closed;

    public bool Rewarded { get; set; }
    public float Duration { get; set; } = 5f;
    /// <summary>Called once with whether the reward was earned (always true for interstitials).</summary>
    public Action<bool>? Closed { get; set; }

    public bool Finished => elapsed >= Duration;
    public Button? CloseButton => close;

    /// <summary>Builds the overlay's canvas under a new root object of the persistent scene.</summary>
    public static AdOverlay Create(World world, bool rewarded, float duration, Action<bool> closed)
    {
        var root = world.CreateUIObject("AdvertisementOverlay", null, world.Scenes.PersistentScene);
        root.AddComponent<Canvas>().SortOrder = 30000;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Rewarded = rewarded;
        overlay.Duration = duration;
        overlay.Closed = closed;
        overlay.Build();
        return overlay;
    }

    private GameObject Child(string name, GameObject parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var o = World.CreateUIObject(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return o;
    }

    private Text Label(GameObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize, Color color)
    {
        var t = Child(name, parent, pos, size).AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    private void Build()
    {
        // Built-in shapes; a world that resolves no sprites gets plain rectangles.
        Rendering.Sprite? Shape(string key) => World.Assets.TryResolve<Rendering.Sprite>(key);
        var ink = new Color(0.12f, 0.16f, 0.27f, 1);
        var dim = Child("Dim", GameObject, Vector2.Zero, Vector2.Zero);
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.1f, 0.92f); // takes every touch

        var panel = Child("Panel", GameObject, new Vector2(0, 40), new Vector2(900, 1300));
        var pimg = panel.AddComponent<Image>();
        pimg.Sprite = Shape("builtin:rounded");
        pimg.Type = ImageType.Sliced;
        pimg.Color = Rewarded ? new Color(1f, 0.93f, 0.78f, 1) : new Color(0.82f, 0.92f, 1f, 1);

        Label(panel, "Kind", Rewarded ? "Rewarded advertisement" : "Advertisement", new Vector2(0, 560), new Vector2(820, 90), 58, ink);

        var stage = Child("Stage", panel, new Vector2(0, 80), new Vector2(700, 600));
        var back = stage.AddComponent<Image>();
        back.Sprite = Shape("builtin:rounded");
        back.Type = ImageType.Sliced;
        back.Color = Rewarded ? new Color(1f, 0.48f, 0.27f, 1) : new Color(0.16f, 0.62f, 0.56f, 1);
        var ball = Child("Ball", stage, Vector2.Zero, new Vector2(180, 180));
        var bimg = ball.AddComponent<Image>();
        bimg.Sprite = Shape("builtin:circle");
        bimg.Color = new Color(1f, 0.82f, 0.25f, 1);
        bouncer = ball.RectTransform;
        Label(stage, "Pitch", "Your product here", new Vector2(0, -220), new Vector2(650, 80), 48, Color.White);

        countdown = Label(panel, "Countdown", "", new Vector2(0, -320), new Vector2(820, 70), 44, ink);
        var barBack = Child("BarBack", panel, new Vector2(0, -420), new Vector2(700, 40));
        barBack.AddComponent<Image>().Color = new Color(1, 1, 1, 0.7f);
        var barFill = Child("BarFill", barBack, Vector2.Zero, Vector2.Zero);
        barFill.RectTransform!.Stretch();
        bar = barFill.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0;
        bar.Color = ink;

        var closeObj = Child("Close", GameObject, new Vector2(-90, -110), new Vector2(120, 120), new Vector2(1, 1));
        var cimg = closeObj.AddComponent<Image>();
        cimg.Sprite = Shape("builtin:circle");
        cimg.Color = Color.White;
        close = closeObj.AddComponent<Button>();
        close.OnClick.AddListener(Close);
        Label(closeObj, "X", "✕", Vector2.Zero, new Vector2(120, 120), 64, ink);
        Refresh();
    }

    protected override void Update()
    {
        if (closed) return;
        elapsed += Clock.UnscaledDeltaTime;
        if (bouncer != null) bouncer.AnchoredPosition = new Vector2(MathF.Sin(elapsed * 3f) * 200f, MathF.Abs(MathF.Sin(elapsed * 5f)) * 120f - 40f);
        Refresh();
        if (!Rewarded && Finished) Close();
    }

    private void Refresh()
    {
        float left = MathF.Max(0, Duration - elapsed);
        int secs = (int)MathF.Ceiling(left);
        if (bar != null) bar.FillAmount = Duration > 0 ? MathF.Min(1, elapsed / Duration) : 1;
        if (countdown != null)
            countdown.Content = Rewarded
                ? (Finished ? "Reward earned! Close to collect" : $"Reward in {secs} s — closing now earns nothing")
                : $"Closes in {secs} s";
    }

    /// <summary>Closes the advertisement (the close button, or the back key).</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        bool earned = !Rewarded || Finished;
        World.Destroy(GameObject);
        var done = Closed;
        Closed = null;
        done?.Invoke(earned);
    }
}
