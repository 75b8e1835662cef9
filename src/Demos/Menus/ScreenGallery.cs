using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.UI;
using Storybrush.Game.UI.Story;
using Storybrush.Screens;

namespace Storybrush.Demos.Menus;

/// <summary>
/// Drives the screen gallery: buttons push, pop and replace its screens, and a line of text shows
/// the stack as the manager answers it, so each transition can be watched and compared.
/// </summary>
public sealed class ScreenGallery : Component
{
    public string firstScreen = "home";
    public Text? status;
    public DimController? dimmer;

    private string lastAction = "";

    protected override void Start()
    {
        Push(firstScreen);
    }

    public void Push(string id)
    {
        BringToFront(id);
        var rq = new Request();
        rq.OnResolved += () => Note($"{id} answered its request");
        bool known = ScreenManager.HasScreen(id);
        ScreenManager.Push(id, rq, () => Note($"pushed {id}"));
        lastAction = known ? $"push {id}" : $"\"{id}\" is not registered: nothing changed";
    }

    public void Pop()
    {
        var top = ScreenManager.GetTopScreen();
        ScreenManager.Pop(() => Note($"popped {top}"));
        lastAction = $"pop {top}";
    }

    public void PopTo(string id)
    {
        ScreenManager.Pop(id, () => Note($"{id} is down"));
        lastAction = $"pop until {id} is down";
    }

    public void Replace(string id)
    {
        if (ScreenManager.GetTopScreen() == "") { Note("nothing to replace"); return; }
        BringToFront(id);
        ScreenManager.Replace(id, null, () => Note($"replaced with {id}"));
        lastAction = $"replace with {id}";
    }

    /// <summary>A second push while the first still animates: both run side by side.</summary>
    public void PushTwice(string ids)
    {
        var parts = ids.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        foreach (var id in parts) Push(id);
        lastAction = $"push {string.Join(" + ", parts)} in one frame";
    }

    /// <summary>Pushes a screen and pops it again before its show has finished.</summary>
    public void PushThenPop(string id)
    {
        Push(id);
        Pop();
        lastAction = $"push {id}, pop at once";
    }

    /// <summary>
    /// Opens the overlay over the current screen, then pops until that screen is down: the overlay
    /// keeps it shown, so two pops run, the second only once the first has finished.
    /// </summary>
    public void OverlayThenPopBelow()
    {
        var below = ScreenManager.GetTopScreen();
        if (below == "" || below == "popup") { Note("push a coloured screen first"); return; }
        BringToFront("popup");
        ScreenManager.Push("popup", null, () => PopTo(below));
        lastAction = $"overlay over {below}, then pop until {below} is down";
    }

    public void PushUnknown() => Push("no-such-screen");

    public void ShowAd()
    {
        BringToFront("ad");
        var rq = new AdRequest();
        rq.OnResolved += () => Note("advertisement answered");
        ScreenManager.Push("ad", rq, null);
        lastAction = "push ad";
    }

    public void Curtain(bool on) => dimmer?.Curtain(on, () => Note($"curtain {(on ? "on" : "off")}"));

    public void CurtainBlink() => dimmer?.Curtain(true, () => dimmer.Curtain(false, 0.4f, () => Note("curtain blinked")));

    public void Shadow(bool on) => dimmer?.Shadow(on, () => Note($"shadow {(on ? "on" : "off")}"));

    // Screens share one canvas; the one being brought up draws above the others.
    private void BringToFront(string id)
    {
        if (ScreenManager.GetScreen(id) is Component c) c.GameObject.SetAsLastSibling();
    }

    private void Note(string text)
    {
        lastAction = text;
        Log.Info($"Screen gallery: {text}");
    }

    protected override void LateUpdate()
    {
        if (status == null) return;
        var stack = string.Join(" > ", ScreenManager.ImplInstance.Stack.Select(s => s.ID));
        status.Content = $"stack: {(stack.Length == 0 ? "(empty)" : stack)}\n{lastAction}";
    }
}
