using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.UI;

namespace Storybrush.Engine.Rendering;

/// <summary>
/// Draws a world's scene tree into a drawing context, in this order:
/// <list type="number">
/// <item>The world layer under the camera (<see cref="Camera2D"/> with the highest depth, first in
/// tree order; without one, world units are canvas units): the camera's background if it has one,
/// then every active renderable that is not under a canvas, sorted by object layer, then the
/// renderable's sort order, then tree order (persistent scene first, then loaded scenes in load
/// order, each depth-first in sibling order).</item>
/// <item>The UI: root canvases by sort order (ties in tree order), each depth-first in tree order,
/// an object's renderables before its children. A <see cref="RectMask"/> clips its children (a
/// scissor rectangle), and canvas group alphas multiply down the tree; a subtree whose alpha is
/// 0 is skipped.</item>
/// </list>
/// A renderable that throws is logged once and skipped, so one broken component cannot blank the frame.
/// What lies under the last UI graphic that covers the whole canvas opaquely (an <see cref="IOccluder"/>
/// at full group alpha, not clipped by a mask) is not drawn: nothing of it could be seen, and a software
/// rasterizer pays for every pixel drawn.
/// </summary>
public sealed class SceneDrawer
{
    private readonly List<(IRenderable R, int Layer, int Order, int Index)> world = new();
    private readonly HashSet<IRenderable> failed = new();
    private readonly List<GameObject> roots = new();
    private readonly List<Canvas> canvases = new();
    private readonly Comparison<(IRenderable R, int Layer, int Order, int Index)> worldOrder =
        (a, b) => a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);
    private PassDrawContext? pass;
    // The last graphic covering the whole canvas, and whether drawing is still under it.
    private IRenderable? cover;
    private bool hidden;

    private static readonly Rect WholeCanvas = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Draws the frame; false when the tree held nothing to draw (no camera, renderable or canvas).</summary>
    public bool Draw(World w, IDrawContext target)
    {
        pass ??= new PassDrawContext(target);
        pass.Inner = target;
        UITree.RootCanvases(w, canvases, roots);
        cover = null;
        foreach (var canvas in canvases) FindCover(canvas.GameObject, 1f, clipped: false);
        hidden = cover != null;
        bool any = DrawWorldLayer(w, pass);
        any |= DrawCanvases(pass);
        hidden = false;
        return any;
    }

    /// <summary>Walks the UI as <see cref="DrawUI"/> draws it, keeping the last graphic that covers the canvas.</summary>
    private void FindCover(GameObject o, float alpha, bool clipped)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;
        var components = o.Components;
        if (!clipped && alpha >= 1f)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IRenderable r and IOccluder occluder && components[i].Enabled && !components[i].IsDestroyed && !failed.Contains(r) && occluder.Covers(WholeCanvas))
                    cover = r;
        var children = o.Children;
        if (children.Count == 0) return;
        var mask = o.GetComponent<RectMask>();
        clipped |= mask != null && mask.Enabled;
        for (int i = 0; i < children.Count; i++) FindCover(children[i], alpha, clipped);
    }

    /// <summary>
    /// The camera of the world layer. Looked up among the live components rather than by walking
    /// the tree (it runs every frame, from drawing and from what follows the camera); only when two
    /// cameras share the highest depth does tree order have to decide.
    /// </summary>
    public static Camera2D? FindCamera(World w)
    {
        Camera2D? best = null;
        bool tie = false;
        var live = w.LiveComponents;
        for (int i = 0; i < live.Count; i++)
        {
            // A camera of a scene still being built (over several frames) is not shown yet.
            if (live[i] is not Camera2D cam || !cam.Enabled || cam.IsDestroyed || cam.GameObject.Constructing || !cam.GameObject.ActiveInHierarchy) continue;
            if (best == null || cam.Depth > best.Depth) { best = cam; tie = false; }
            else if (cam.Depth == best.Depth) tie = true;
        }
        return tie ? FindCameraInTreeOrder(w) : best;
    }

    private static Camera2D? FindCameraInTreeOrder(World w)
    {
        Camera2D? best = null;
        foreach (var root in UITree.Roots(w))
            foreach (var cam in root.GetComponentsInChildren<Camera2D>())
                if (cam.Enabled && (best == null || cam.Depth > best.Depth)) best = cam;
        return best;
    }

    private bool DrawWorldLayer(World w, PassDrawContext ctx)
    {
        world.Clear();
        int index = 0;
        UITree.CollectRoots(w, roots);
        foreach (var root in roots) CollectWorld(root, ref index);
        var cam = FindCamera(w);
        ctx.View = Matrix3x2.Identity;
        ctx.Alpha = 1;
        if (cam?.Background is { } bg && !hidden) ctx.Clear(bg);
        if (world.Count == 0) return cam != null;
        world.Sort(worldOrder);
        ctx.View = cam?.View ?? Matrix3x2.Identity;
        foreach (var item in world) Render(item.R, ctx);
        ctx.View = Matrix3x2.Identity;
        return true;
    }

    private void CollectWorld(GameObject o, ref int index)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.GetComponent<Canvas>() is { Enabled: true } && o.RectTransform != null) return;
        // Indexed loops: a foreach over the read-only lists would box their enumerators every frame.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IRenderable r && components[i].Enabled && !components[i].IsDestroyed) world.Add((r, o.Layer, r.SortOrder, index++));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectWorld(children[i], ref index);
    }

    private bool DrawCanvases(PassDrawContext ctx)
    {
        ctx.View = Matrix3x2.Identity;
        foreach (var canvas in canvases)
        {
            ctx.Alpha = 1;
            DrawUI(canvas.GameObject, ctx, 1f);
        }
        ctx.Alpha = 1;
        return canvases.Count > 0;
    }

    private void DrawUI(GameObject o, PassDrawContext ctx, float alpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;
        ctx.Alpha = alpha;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IRenderable r && components[i].Enabled && !components[i].IsDestroyed) Render(r, ctx);
        var children = o.Children;
        if (children.Count == 0) return;
        var mask = o.GetComponent<RectMask>();
        bool clip = mask != null && mask.Enabled;
        if (clip) ctx.PushClip(mask!.ClipRect);
        for (int i = 0; i < children.Count; i++) DrawUI(children[i], ctx, alpha);
        if (clip) ctx.PopClip();
        ctx.Alpha = alpha;
    }

    private void Render(IRenderable r, IDrawContext ctx)
    {
        if (hidden)
        {
            if (!ReferenceEquals(r, cover)) return;
            hidden = false;
        }
        if (failed.Contains(r)) return;
        try { r.Render(ctx); }
        catch (Exception e)
        {
            failed.Add(r);
            Log.Error($"{r} failed to draw and is skipped: {e}");
        }
    }
}
