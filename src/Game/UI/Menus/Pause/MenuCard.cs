using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.UI;

namespace Storybrush.Game.UI.Menus.Pause;

/// <summary>
/// A small card over everything (the pause card, the quit question): a title and a row of
/// buttons on a dimmed backdrop that swallows every touch. While it is up it holds the back key,
/// which answers as its <see cref="BackChoice"/> does; any answer closes the card first.
/// </summary>
public sealed class MenuCard : Component
{
    private readonly List<(string Label, Action Chosen)> choices = new();
    private IDisposable? backClaim;
    private bool closed;

    public string Title { get; private set; } = "";
    /// <summary>The choice the back key makes.</summary>
    public int BackChoice { get; private set; }
    public bool IsClosed => closed;
    public IReadOnlyList<Button> Buttons => buttons;
    private readonly List<Button> buttons = new();
    /// <summary>Runs every frame while the card is up (the pause card keeps game time stopped).</summary>
    public Action? WhileOpen { get; set; }

    public static MenuCard Create(World world, EventSystem? events, string name, string title, int backChoice, params (string Label, Action Chosen)[] choices)
    {
        var root = world.CreateUIObject(name, null, world.Scenes.PersistentScene);
        root.AddComponent<Canvas>().SortOrder = 25000;
        var card = root.AddComponent<MenuCard>();
        card.Title = title;
        card.BackChoice = backChoice;
        card.choices.AddRange(choices);
        card.Build();
        card.backClaim = events?.ClaimBack(() => card.Choose(card.BackChoice));
        return card;
    }

    private GameObject Child(string name, GameObject parent, Vector2 pos, Vector2 size)
    {
        var o = World.CreateUIObject(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return o;
    }

    private Text Label(GameObject parent, string text, Vector2 size, float fontSize, Color color)
    {
        var t = Child("Label", parent, Vector2.Zero, size).AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }

    private void Build()
    {
        Engine.Rendering.Sprite? Shape(string key) => World.Assets.TryResolve<Engine.Rendering.Sprite>(key);
        var ink = new Color(0.12f, 0.16f, 0.27f, 1);
        var dim = Child("Dim", GameObject, Vector2.Zero, Vector2.Zero);
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>().Color = new Color(0.07f, 0.09f, 0.16f, 0.7f);

        var panel = Child("Panel", GameObject, Vector2.Zero, new Vector2(820, 560));
        var pimg = panel.AddComponent<Image>();
        pimg.Sprite = Shape("builtin:rounded");
        pimg.Type = ImageType.Sliced;
        pimg.Color = new Color(1f, 0.96f, 0.88f, 1);
        var title = Child("Title", panel, new Vector2(0, 130), new Vector2(760, 120));
        var tt = title.AddComponent<Text>();
        tt.Content = Title;
        tt.FontSize = 72;
        tt.Color = ink;

        float width = 320, gap = 60;
        float total = choices.Count * width + (choices.Count - 1) * gap;
        for (int i = 0; i < choices.Count; i++)
        {
            int index = i;
            var b = Child(choices[i].Label, panel, new Vector2(-total / 2 + width / 2 + i * (width + gap), -110), new Vector2(width, 150));
            var img = b.AddComponent<Image>();
            img.Sprite = Shape("builtin:rounded");
            img.Type = ImageType.Sliced;
            img.Color = i == 0 ? new Color(0.16f, 0.62f, 0.56f, 1) : new Color(1f, 0.48f, 0.27f, 1);
            var button = b.AddComponent<Button>();
            button.OnClick.AddListener(() => Choose(index));
            buttons.Add(button);
            Label(b, choices[i].Label, new Vector2(width, 150), 58, Color.White);
        }
    }

    protected override void Update()
    {
        if (!closed) WhileOpen?.Invoke();
    }

    /// <summary>Closes the card and runs the choice; only the first answer counts.</summary>
    public void Choose(int index)
    {
        if (closed || index < 0 || index >= choices.Count) return;
        closed = true;
        backClaim?.Dispose();
        backClaim = null;
        World.Destroy(GameObject);
        choices[index].Chosen();
    }

    protected override void OnDestroy()
    {
        backClaim?.Dispose();
        backClaim = null;
    }
}
