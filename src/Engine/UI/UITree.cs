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

    /// <summary>The world's root objects in tree order, into a list the caller keeps (no allocation per frame).</summary>
    public static void CollectRoots(World world, List<GameObject> into)
    {
        into.Clear();
        into.AddRange(world.Scenes.PersistentScene.RootObjects);
        var scenes = world.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
            if (scenes[i] != world.Scenes.PersistentScene) into.AddRange(scenes[i].RootObjects);
    }

    /// <summary>Active root canvases, lowest sort order first, ties in tree order.</summary>
    public static List<Canvas> RootCanvases(World world)
    {
        var list = new List<Canvas>();
        RootCanvases(world, list, new List<GameObject>());
        return list;
    }

    /// <summary>As <see cref="RootCanvases(World)"/>, into lists the caller keeps from frame to frame.</summary>
    public static void RootCanvases(World world, List<Canvas> into, List<GameObject> roots)
    {
        into.Clear();
        CollectRoots(world, roots);
        foreach (var root in roots) Collect(root, into);
        // Insertion sort: stable, so equal sort orders keep tree order; there are only a few canvases.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    private static void Collect(GameObject o, List<Canvas> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var c = o.GetComponent<Canvas>();
        if (c != null && c.Enabled && o.RectTransform != null) { list.Add(c); return; }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], list);
    }

    /// <summary>True when the object lies under an active root canvas (so it is drawn as UI, not world).</summary>
    public static bool IsUnderCanvas(GameObject o) => o.GetComponentInParent<Canvas>() != null;
}
