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
/// <para>A translucent plain color laid over the whole canvas after that (a dim behind a menu or a
/// popup) is not drawn either when the context takes color transforms: its effect on every pixel under
/// it is a <see cref="ColorTransform"/>, which commutes with blending, so everything drawn before it
/// is drawn through that transform instead (several such dims compose). The frame then needs one
/// full-screen pass fewer per dim. It is drawn as usual when something before it draws through a
/// device material (<see cref="IMaterialUser"/>), whose shader the transform cannot reach, or when the
/// frame does not start from a known background (a camera background or an opaque cover).</para>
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
    // Dims over the whole canvas folded into the colors drawn before them, in drawing order; the
    // next one to reach, and whether a transform is set on the context.
    private readonly List<(IRenderable R, ColorTransform T)> folds = new();
    private int nextFold;
    private bool folding;
    // Whether a dim found now could not be folded: something drawn before it cannot take a transform.
    private bool foldBlocked;
    private Camera2D? camera;

    private static readonly Rect WholeCanvas = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>Draws the frame; false when the tree held nothing to draw (no camera, renderable or canvas).</summary>
    public bool Draw(World w, IDrawContext target)
    {
        pass ??= new PassDrawContext(target);
        pass.Inner = target;
        UITree.RootCanvases(w, canvases, roots);
        bool worldUsesMaterial = CollectWorldLayer(w);
        cover = null;
        folds.Clear();
        // Without a cover the frame starts from the camera's background, cleared through the
        // transform; without either, the target's old pixels would have to be transformed too.
        foldBlocked = worldUsesMaterial || camera?.Background == null;
        foreach (var canvas in canvases) Survey(canvas.GameObject, 1f, clipped: false);
        hidden = cover != null;
        BeginFolding();
        try
        {
            bool any = DrawWorldLayer(pass);
            any |= DrawCanvases(pass);
            return any;
        }
        finally
        {
            // A dim that was never reached must not leave its transform on what draws after this frame.
            if (folding && nextFold < folds.Count) pass.SetColorTransform(ColorTransform.Identity);
            folding = false;
            hidden = false;
        }
    }

    /// <summary>
    /// Walks the UI as <see cref="DrawUI"/> draws it, keeping the last graphic that covers the canvas and
    /// the dims over the whole canvas after it that can be folded: none after a renderable drawing through
    /// a material (it would be drawn under their transform) until a cover hides it.
    /// </summary>
    private void Survey(GameObject o, float alpha, bool clipped)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IRenderable r || !components[i].Enabled || components[i].IsDestroyed || failed.Contains(r)) continue;
            if (!clipped && r is IOccluder occluder)
            {
                if (occluder.Overlays(WholeCanvas, out var color))
                {
                    float a = color.A * alpha;
                    if (a >= 1f) Cover(r);
                    else if (!foldBlocked) folds.Add((r, ColorTransform.Overlay(color with { A = a })));
                    continue;
                }
                if (alpha >= 1f && occluder.Covers(WholeCanvas)) { Cover(r); continue; }
            }
            if (r is IMaterialUser { UsesMaterial: true }) foldBlocked = true;
        }
        var children = o.Children;
        if (children.Count == 0) return;
        var mask = o.GetComponent<RectMask>();
        clipped |= mask != null && mask.Enabled;
        for (int i = 0; i < children.Count; i++) Survey(children[i], alpha, clipped);
    }

    /// <summary>Everything before an opaque cover is hidden: the frame starts from it.</summary>
    private void Cover(IRenderable r)
    {
        cover = r;
        folds.Clear();
        foldBlocked = false;
    }

    /// <summary>Sets the transform of every dim found on the context, or gives the dims up to be drawn.</summary>
    private void BeginFolding()
    {
        nextFold = 0;
        folding = false;
        if (folds.Count == 0) return;
        if (!pass!.SetColorTransform(RemainingFolds(0))) { folds.Clear(); return; }
        folding = true;
    }

    /// <summary>The effect of the dims from <paramref name="first"/> on, composed in drawing order.</summary>
    private ColorTransform RemainingFolds(int first)
    {
        var t = ColorTransform.Identity;
        for (int i = first; i < folds.Count; i++) t = t.Then(folds[i].T);
        return t;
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

    /// <summary>Gathers the world layer's renderables in drawing order and its camera; true when one of
    /// them draws through a material.</summary>
    private bool CollectWorldLayer(World w)
    {
        world.Clear();
        int index = 0;
        UITree.CollectRoots(w, roots);
        foreach (var root in roots) CollectWorld(root, ref index);
        camera = FindCamera(w);
        world.Sort(worldOrder);
        for (int i = 0; i < world.Count; i++)
            if (world[i].R is IMaterialUser { UsesMaterial: true }) return true;
        return false;
    }

    private bool DrawWorldLayer(PassDrawContext ctx)
    {
        var cam = camera;
        ctx.View = Matrix3x2.Identity;
        ctx.Alpha = 1;
        if (cam?.Background is { } bg && !hidden) ctx.Clear(bg);
        if (world.Count == 0) return cam != null;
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
        if (folding && nextFold < folds.Count && ReferenceEquals(r, folds[nextFold].R))
        {
            // The dim is in the colors of everything drawn so far; what follows is under the rest only.
            nextFold++;
            ctx.SetColorTransform(RemainingFolds(nextFold));
            return;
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
