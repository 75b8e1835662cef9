/*
 * Asks the skin storage for a skin and sets it on the skeleton, at start or on request. The
 * parameterless Apply is the step subclasses override, while Apply(Skin) does the actual dressing.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;

namespace Storybrush.Game.Skins;

/// <summary>Dresses a character's skeleton in the skin its storage decides.</summary>
public class ApplySkin : Component
{
    public SkeletonAnimation? m_skeleton;
    public SkinStorage? m_skinStorage;
    public bool m_applyOnStart = true;
    public bool m_defaultOnStart;

    /// <summary>
    /// Null when the storage is of another kind, so slot changes and clearing then have nothing to
    /// act on.
    /// </summary>
    public CombinedSkinStorage? SkinStorage => m_skinStorage as CombinedSkinStorage;
    public SkeletonAnimation? Skeleton => m_skeleton;
    public SkeletonData? SkeletonData => m_skeleton?.SkeletonData;

    protected override void Start()
    {
        if (!m_applyOnStart) return;
        if (m_defaultOnStart) ApplyDefault();
        else Apply();
    }

    public Skin? GetSkin() => m_skinStorage != null && SkeletonData is { } data ? m_skinStorage.GetSkin(data) : null;

    /// <summary>Wears the skin and poses at once, so the change shows this frame.</summary>
    public void Apply(Skin? skin)
    {
        if (m_skeleton == null || skin == null) return;
        // The skeleton must be initialized before it can take a skin, and this may run before it
        // has done so itself.
        if (!m_skeleton.IsValid) m_skeleton.Initialize(false);
        m_skeleton.SetSkin(skin);
    }

    public virtual void Apply() => Apply(GetSkin());

    public void ApplyDefault()
    {
        if (m_skinStorage != null && SkeletonData is { } data) Apply(m_skinStorage.GetDefaultSkin(data));
    }

    /// <summary>
    /// Only a combined storage has choices to forget; the skin is worn again in either case,
    /// through the overridable Apply.
    /// </summary>
    public void Clear()
    {
        SkinStorage?.Clear();
        Apply();
    }
}
