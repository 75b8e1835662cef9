using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.Kit;
using Storybrush.Screens;

namespace Storybrush.Bench.Coloring;

/// <summary>
/// A player's hand on the composed application: taps, drags and two-finger pinches fed into the
/// world's input one frame at a time, as the script runner feeds them, plus the waiting a player
/// does between them. Every gesture is a routine of frames: the caller yields what it yields.
/// </summary>
public sealed class PlayerHand
{
    private readonly StorybrushApp app;
    private readonly EventSystem events;

    public PlayerHand(StorybrushApp app)
    {
        this.app = app;
        events = app.Services.GetRequiredService<EventSystem>();
    }

    public World World => app.World;
    public Storybrush.Engine.Hosting.IHost Host => app.Host;
    public int Taps { get; private set; }
    public int Drags { get; private set; }
    public int Pinches { get; private set; }

    public IEnumerable Wait(double seconds)
    {
        double until = World.Clock.RealTime + seconds;
        while (World.Clock.RealTime < until) yield return null;
    }

    /// <summary>Page files load on worker threads, which a headless frame loop outruns many times over: the timeout is wall-clock time.</summary>
    public IEnumerable Until(Func<bool> condition, double timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > timeout)
                throw new TimeoutException($"waited {timeout} s for {what} (top screen \"{ScreenManager.GetTopScreen()}\")");
            yield return null;
        }
    }

    /// <summary>Press in this frame, release in the next: the tap takes effect in the second frame.</summary>
    public IEnumerable Tap(Vector2 p)
    {
        Taps++;
        World.Input.Pointer(0, PointerPhase.Down, p);
        yield return null;
        World.Input.Pointer(0, PointerPhase.Up, p);
        yield return null;
    }

    /// <summary>One finger from a point to another over a few frames, held still a moment before it lifts so nothing glides.</summary>
    public IEnumerable Drag(Vector2 from, Vector2 to, int frames = 12, bool fling = false)
    {
        Drags++;
        World.Input.Pointer(0, PointerPhase.Down, from);
        yield return null;
        for (int f = 1; f <= frames; f++)
        {
            World.Input.Pointer(0, PointerPhase.Move, Vector2.Lerp(from, to, f / (float)frames));
            yield return null;
        }
        if (!fling)
            for (int f = 0; f < 4; f++)
            {
                World.Input.Pointer(0, PointerPhase.Move, to);
                yield return null;
            }
        World.Input.Pointer(0, PointerPhase.Up, to);
        yield return null;
    }

    /// <summary>Two fingers either side of a point, spread (factor above 1) or closed around it.</summary>
    public IEnumerable Pinch(Vector2 centre, float factor, float startGap = 120f, int frames = 14)
    {
        Pinches++;
        var dir = new Vector2(1, 0);
        Vector2 A(float gap) => centre - dir * gap / 2;
        Vector2 B(float gap) => centre + dir * gap / 2;
        World.Input.Pointer(0, PointerPhase.Down, A(startGap));
        World.Input.Pointer(1, PointerPhase.Down, B(startGap));
        yield return null;
        for (int f = 1; f <= frames; f++)
        {
            float gap = startGap * (1 + (factor - 1) * f / frames);
            World.Input.Pointer(0, PointerPhase.Move, A(gap));
            World.Input.Pointer(1, PointerPhase.Move, B(gap));
            yield return null;
        }
        World.Input.Pointer(0, PointerPhase.Up, A(startGap * factor));
        World.Input.Pointer(1, PointerPhase.Up, B(startGap * factor));
        yield return null;
    }

    public void Key(string key) => World.Input.Key(key);

    /// <summary>The component a tap at this point would reach first (the front-most graphic, then up its parents).</summary>
    public T? HitAt<T>(Vector2 p) where T : class => events.Raycast(p)?.GameObject.GetComponentInParent<T>();

    public GameObject? Find(string path)
    {
        var scenes = World.Scenes.LoadedScenes;
        for (int i = scenes.Count - 1; i >= 0; i--)
            if (scenes[i].Find(path) is { } o) return o;
        return World.Scenes.PersistentScene.Find(path);
    }

    public T? FindComponent<T>() where T : class
        => World.Scenes.PersistentScene.FindComponents<T>(includeInactive: true).FirstOrDefault()
           ?? World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<T>(includeInactive: true)).FirstOrDefault();

    public static Vector2 CentreOf(GameObject o) => o.RectTransform is { } rt ? rt.WorldRect.Center : o.Transform.WorldPosition2;

    /// <summary>An advertisement in front of everything, if one is showing.</summary>
    public AdOverlay? Advertisement => World.Scenes.PersistentScene.FindComponents<AdOverlay>().FirstOrDefault(a => a.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Watches an advertisement as a player does: a rewarded one to its end (or it earns nothing),
    /// an interstitial only until its close button can be pressed.
    /// </summary>
    public IEnumerable SitThroughAdvertisement(AdOverlay ad)
    {
        if (ad.Rewarded) foreach (var s in Until(() => ad.Finished || ad.IsDestroyed, 30, "the rewarded advertisement to run out")) yield return s;
        else foreach (var s in Wait(0.5)) yield return s;
        if (ad.IsDestroyed || !ad.GameObject.ActiveInHierarchy || ad.CloseButton == null) yield break;
        foreach (var s in Tap(CentreOf(ad.CloseButton.GameObject))) yield return s;
        foreach (var s in Until(() => ad.IsDestroyed || !ad.GameObject.ActiveInHierarchy, 10, "the advertisement to close")) yield return s;
    }
}
