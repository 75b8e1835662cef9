using Storybrush.Engine.Core;

namespace Storybrush.Engine.UI;

/// <summary>
/// Fades, disables or lets input through a whole subtree. Alphas multiply down the tree;
/// <see cref="Interactable"/> false makes every control below not interactable; <see cref="BlocksRaycasts"/>
/// false makes the subtree invisible to pointer hit-testing, so what lies under it gets the touch.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When true, groups above this one do not apply to it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha after the enclosing groups (up to one that ignores its parents).</summary>
    public static float EffectiveAlpha(GameObject obj)
    {
        float a = 1f;
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    public static bool AllowsInteraction(GameObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
