using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Storage;

/// <summary>
/// A short banner at the top of the screen telling the player that progress could not be saved
/// (and, later, that it is saved again). It takes no touches and goes by itself, so play is never
/// held up by it. Counts real time, so it also goes while the game is paused.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string FailedText = "Your progress could not be saved. Retrying...";
    public const string RecoveredText = "Your progress is saved again.";
    public const float ShowSeconds = 4f;

    private Text? label;
    private double hideAt;

    public bool IsShowing => GameObject.ActiveSelf;
    public string Message => label?.Content ?? "";

    /// <summary>Builds the banner, hidden, in the persistent scene above everything else.</summary>
    public static SaveNotice Create(World world)
    {
        var root = world.CreateUIObject("SaveNotice", null, world.Scenes.PersistentScene);
        root.AddComponent<Canvas>().SortOrder = 31000;
        var notice = root.AddComponent<SaveNotice>();
        notice.Build();
        root.SetActive(false);
        return notice;
    }

    /// <summary>Connects the banner to a store's failures; the store's events may come from its writer thread.</summary>
    public void Watch(SqliteKeyValueStore store)
    {
        store.WriteFailed += _ => World.Post(() => Show(FailedText));
        store.WritesRecovered += () => World.Post(() => Show(RecoveredText));
    }

    public void Show(string text)
    {
        if (label == null) return;
        label.Content = text;
        hideAt = World.Clock.RealTime + ShowSeconds;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (World.Clock.RealTime >= hideAt) GameObject.SetActive(false);
    }

    private void Build()
    {
        var band = World.CreateUIObject("Band", GameObject);
        var rt = band.RectTransform!;
        rt.AnchorMin = new Vector2(0.5f, 1f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        // Below the top row of buttons and counters, over the sky of a level or the start screen.
        rt.AnchoredPosition = new Vector2(0, -470);
        rt.SizeDelta = new Vector2(940, 110);
        var bg = band.AddComponent<Image>();
        // A world that resolves no sprites (a bare test world) gets a plain rectangle.
        bg.Sprite = World.Assets.TryResolve<Rendering.Sprite>("builtin:rounded");
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.14f, 0.16f, 0.24f, 0.92f);
        bg.RaycastTarget = false;

        var text = World.CreateUIObject("Text", band);
        text.RectTransform!.Stretch();
        label = text.AddComponent<Text>();
        label.FontSize = 40;
        label.Color = new Color(1f, 0.95f, 0.85f, 1);
        label.RaycastTarget = false;
    }
}
