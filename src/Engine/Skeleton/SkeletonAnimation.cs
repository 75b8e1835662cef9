using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Timeline;

namespace Storybrush.Engine.Skeleton;

/// <summary>
/// An animated skeleton on a scene object: poses it every frame from its animation tracks and
/// draws its slots in order. Timelines can drive its tracks; while one does, the timeline owns
/// the time of what it shows (pausing the timeline freezes the pose).
/// </summary>
public sealed class SkeletonAnimation : Component, IRenderable, ITimelineAnimationTarget
{
    // ---- authored ----
    /// <summary>Skeleton key (scene "skeletonData": "demo-hero").</summary>
    public SkeletonData? skeletonData;
    /// <summary>The skin worn at start.</summary>
    public string initialSkin = "default";
    /// <summary>When given, the skins combined into the one worn at start (overrides <see cref="initialSkin"/>).</summary>
    public string[] skins = Array.Empty<string>();
    /// <summary>Animation set on track 0 at start (none when empty).</summary>
    public string animationName = "";
    public bool loop = true;
    /// <summary>Playback speed of the whole skeleton.</summary>
    public float timeScale = 1;
    /// <summary>Crossfade between animations unless an entry says otherwise.</summary>
    public float defaultMix = 0.2f;
    public bool flipX;
    public int sortOrder;
    /// <summary>Raised with the name of every animation event.</summary>
    public Signal<string> onEvent = new();

    private readonly Dictionary<ITexture, ITexture> textureOverrides = new();

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }
    public bool IsValid => Skeleton != null;
    int IRenderable.SortOrder => sortOrder;

    public SkeletonData? SkeletonData
    {
        get => skeletonData;
        set => skeletonData = value;
    }

    /// <summary>Every animation event, with the entry that raised it.</summary>
    public event Action<TrackEntry, SkeletonEvent>? AnimationEvent;
    public event Action<TrackEntry>? AnimationComplete;

    /// <summary>Textures drawn in place of others: the key is the texture an attachment uses.</summary>
    public IReadOnlyDictionary<ITexture, ITexture> TextureOverrides => textureOverrides;

    public void SetTextureOverride(ITexture original, ITexture? replacement)
    {
        if (replacement == null) textureOverrides.Remove(original);
        else textureOverrides[original] = replacement;
    }

    public void ClearTextureOverrides() => textureOverrides.Clear();

    protected override void Awake()
    {
        if (!IsValid && skeletonData != null) Initialize(false);
    }

    /// <summary>Builds the skeleton and its animation state from the authored fields.</summary>
    public void Initialize(bool overwrite)
    {
        if (IsValid && !overwrite) return;
        if (skeletonData == null) { Skeleton = null; AnimationState = null; return; }
        Skeleton = new Skeleton(skeletonData) { ScaleX = flipX ? -1 : 1 };
        if (skins.Length > 0)
        {
            var parts = new List<Skin>();
            foreach (var name in skins)
                if (skeletonData.FindSkin(name) is { } s) parts.Add(s);
                else Log.Error($"{this}: skeleton \"{skeletonData.Name}\" has no skin \"{name}\"");
            Skeleton.SetSkin(Skin.Combine("default", parts.ToArray()));
        }
        else if (initialSkin != "default" && !Skeleton.SetSkin(initialSkin))
            Log.Error($"{this}: skeleton \"{skeletonData.Name}\" has no skin \"{initialSkin}\"");
        Skeleton.SetSlotsToSetupPose();
        AnimationState = new AnimationState(skeletonData) { DefaultMix = defaultMix };
        AnimationState.Event += (e, ev) =>
        {
            AnimationEvent?.Invoke(e, ev);
            onEvent.Invoke(ev.Name);
        };
        AnimationState.Complete += e => AnimationComplete?.Invoke(e);
        if (animationName.Length > 0)
        {
            if (skeletonData.HasAnimation(animationName)) AnimationState.SetAnimation(0, animationName, loop);
            else Log.Error($"{this}: skeleton \"{skeletonData.Name}\" has no animation \"{animationName}\"");
        }
        ApplyPose();
    }

    /// <summary>Drops the skeleton; <see cref="Initialize"/> builds it anew (after changing the data).</summary>
    public void ClearState()
    {
        Skeleton = null;
        AnimationState = null;
    }

    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var e = AnimationState?.SetAnimation(track, name, loop);
        ApplyPose();
        return e;
    }

    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0) => AnimationState?.AddAnimation(track, name, loop, delay);

    public TrackEntry? GetCurrent(int track) => AnimationState?.GetCurrent(track);

    /// <summary>Wears a skin and puts the slots to the setup pose so the change shows at once.</summary>
    public void SetSkin(Skin? skin)
    {
        if (Skeleton == null) return;
        Skeleton.SetSkin(skin);
        Skeleton.SetSlotsToSetupPose();
        ApplyPose();
    }

    /// <summary>Poses the skeleton from its animation state now (also done every frame).</summary>
    public void ApplyPose()
    {
        if (Skeleton == null || AnimationState == null) return;
        Skeleton.ScaleX = Math.Abs(Skeleton.ScaleX) * (flipX ? -1 : 1);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected override void Update()
    {
        if (AnimationState == null) return;
        AnimationState.Update(Clock.DeltaTime * timeScale);
        ApplyPose();
    }

    /// <summary>Skeleton space to world space.</summary>
    public Matrix3x2 SkeletonToWorld => Transform.WorldMatrix;

    public Vector2 GetBoneWorldPosition(string boneName)
    {
        var bone = Skeleton?.FindBone(boneName) ?? throw new ArgumentException($"{this} has no bone \"{boneName}\"", nameof(boneName));
        return Vector2.Transform(bone.WorldPosition, SkeletonToWorld);
    }

    /// <summary>Puts a bone's origin on a world point (held until the next pose; children follow).</summary>
    public void SetBoneWorldPosition(string boneName, Vector2 world)
    {
        var bone = Skeleton?.FindBone(boneName) ?? throw new ArgumentException($"{this} has no bone \"{boneName}\"", nameof(boneName));
        var local = Matrix3x2.Invert(SkeletonToWorld, out var inv) ? Vector2.Transform(world, inv) : world;
        bone.SetWorldPosition(local);
        Skeleton!.UpdateWorldTransform();
    }

    private Func<ITexture, ITexture>? overrideTexture;

    public void Render(IDrawContext context)
    {
        if (Skeleton == null) return;
        var toWorld = SkeletonToWorld;
        var textureFor = overrideTexture ??= t => textureOverrides.TryGetValue(t, out var r) ? r : t;
        var slots = Skeleton.Slots;
        for (int i = 0; i < slots.Count; i++) // indexed: a foreach would box the enumerator every frame
        {
            var slot = slots[i];
            var att = slot.Attachment;
            if (att == null) continue;
            var tint = Skeleton.Color * slot.Color;
            if (tint.A <= 0) continue;
            att.Draw(context, slot.Bone.WorldMatrix * toWorld, tint, textureFor);
        }
    }

    // ---- driven by timelines ----

    void ITimelineAnimationTarget.EvaluateClip(int trackIndex, string animation, bool loop, float localTime, float mixDuration, bool clipStarted)
    {
        if (AnimationState == null) return;
        var entry = AnimationState.GetCurrent(trackIndex);
        if (clipStarted || entry == null || entry.Animation?.Name != animation)
        {
            if (!AnimationState.Data.HasAnimation(animation)) return;
            entry = AnimationState.SetAnimation(trackIndex, animation, loop);
            if (mixDuration >= 0) entry.MixDuration = mixDuration;
        }
        entry.TimeScale = 0;
        AnimationState.SetTrackTime(entry, localTime);
        ApplyPose();
    }

    void ITimelineAnimationTarget.ClearClip(int trackIndex)
    {
        if (AnimationState?.GetCurrent(trackIndex) is not { } e) return;
        // the base track keeps its last animation running by itself; a layer fades out
        if (trackIndex == 0) e.TimeScale = 1;
        else AnimationState.SetEmptyAnimation(trackIndex, defaultMix);
    }
}
