using Storybrush.Engine.Core;

namespace Storybrush.Engine.UI;

/// <summary>The order in which canvases and their contents are drawn, shared by drawing and hit-testing.</summary>
public static class UITree
{
    /// <summary>Every object of the world in tree order: the persistent scene, then loaded scenes.</summary>
    public static IEnumerable<GameObject> Roots(World world)
    {
        foreach (var r in world.Scenes.PersistentScene.RootObjects.ToArray()) yield return r;
        foreach (var s in world.Scenes.LoadedScenes.ToArray())
        {
            if (s == world.Scenes.PersistentScene) continue;
            foreach (var r in s.RootObjects.ToArray()) yield return r;
        }
    }

    /// <summary>Active root canvases, lowest sort order first, ties in tree order.</summary>
    public static List<Canvas> RootCanvases(World world)
    {
        var list = new List<Canvas>();
        foreach (var root in Roots(world)) Collect(root, list);
        // List.Sort is not stable; the index keeps tree order among equal sort orders.
        var indexed = list.Select((c, i) => (c, i)).ToList();
        indexed.Sort((a, b) => a.c.SortOrder != b.c.SortOrder ? a.c.SortOrder.CompareTo(b.c.SortOrder) : a.i.CompareTo(b.i));
        return indexed.Select(x => x.c).ToList();
    }

    private static void Collect(GameObject o, List<Canvas> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var c = o.GetComponent<Canvas>();
        if (c != null && c.Enabled && o.RectTransform != null) { list.Add(c); return; }
        foreach (var child in o.Children) Collect(child, list);
    }

    /// <summary>True when the object lies under an active root canvas (so it is drawn as UI, not world).</summary>
    public static bool IsUnderCanvas(GameObject o) => o.GetComponentInParent<Canvas>() != null;
}
