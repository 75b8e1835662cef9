/*
 * Checks how skins are chosen, stored and worn, using the skins of the "demo-hero" skeleton. The
 * constructor registers the content assets, then loads the hero that the tests share. Storage
 * tests compare the attachments of a returned skin with a combination built directly from the
 * hero. Component tests build a live character through Character and look at what its slots show
 * after frames have run. Storages made by Combined write to the one in-memory store of the test
 * instance, so a choice made through them can be read back there.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Storage;
using Storybrush.Game.Skins;

namespace Storybrush.Game.Tests.UI.StoryScreens;

/// <summary>Skin storages and the components that dress a skeleton, on the demo hero's skins.</summary>
public sealed class SkinTests
{
    private readonly World world = new();
    private readonly MemoryKeyValueStore store = new();
    private readonly SkeletonData hero;

    public SkinTests()
    {
        Storybrush.Engine.Assets.ContentAssets.Register(world);
        hero = SkeletonLibrary.Install(world).Load("demo-hero");
    }

    /// <summary>
    /// Makes one slot per default name, so Combined("default", "cap") has slots 0 and 1. Store is a
    /// delegate that hands back the test's own store.
    /// </summary>
    private CombinedSkinStorage Combined(params string[] defaults)
        => new() { m_storageKey = "HeroSkin", m_combinationSize = defaults.Length, m_defaultSkins = defaults, Store = () => store };

    /// <summary>
    /// Sorting the "slot:name" strings makes two skins compare equal whatever order their
    /// attachments were added in.
    /// </summary>
    private static string[] Names(Skin skin) => skin.Attachments.Select(a => $"{a.SlotIndex}:{a.Name}").OrderBy(s => s).ToArray();

    /// <summary>
    /// The names must exist on the hero, because the lookup result goes to Combine with its null
    /// check suppressed.
    /// </summary>
    private string[] Expected(params string[] skins)
        => Names(Skin.Combine("x", skins.Select(s => hero.FindSkin(s)!).ToArray()));

    [Fact]
    public void A_combined_storage_wears_the_defaults_then_the_stored_choices_by_slot()
    {
        var storage = Combined("default", "cap");
        var skin = storage.GetSkin(hero);
        Assert.Equal("default", skin.Name);
        Assert.Equal(Expected("default", "cap"), Names(skin));

        storage.SelectSkin(1, "sunhat");
        // The key is the storage key followed by the slot index plus one, so slot 1 is kept under
        // "HeroSkin2".
        Assert.Equal("sunhat", store.GetString("HeroSkin2"));
        Assert.Equal(Expected("default", "sunhat"), Names(storage.GetSkin(hero)));
        // A stored choice changes GetSkin only; GetDefaultSkin still combines the defaults.
        Assert.Equal(Expected("default", "cap"), Names(storage.GetDefaultSkin(hero)));

        storage.SelectSkin(1, "no-such-skin");   // contributes nothing until cleared
        Assert.Equal(Expected("default"), Names(storage.GetSkin(hero)));

        storage.Clear();
        Assert.Empty(store.Snapshot);
        Assert.Equal(Expected("default", "cap"), Names(storage.GetSkin(hero)));
    }

    [Fact]
    public void A_simple_storage_falls_back_to_the_default_skin()
    {
        Assert.Same(hero.FindSkin("cap"), new SimpleSkinStorage { m_skinName = "cap" }.GetSkin(hero));
        Assert.Same(hero.DefaultSkin, new SimpleSkinStorage { m_skinName = "cape" }.GetSkin(hero));
    }

    /// <summary>
    /// The object stays inactive until the skeleton, the storage and the optional setup are in
    /// place, so the components first become active with their fields filled. One frame then runs
    /// before the pair is returned.
    /// </summary>
    private (ApplySkin Apply, SkeletonAnimation Skeleton) Character<T>(SkinStorage storage, Action<T>? setup = null) where T : ApplySkin, new()
    {
        var o = world.CreateObject("Hero");
        o.SetActive(false);
        var anim = o.AddComponent<SkeletonAnimation>();
        anim.skeletonData = hero;
        anim.animationName = "idle";
        var apply = o.AddComponent<T>();
        apply.m_skeleton = anim;
        apply.m_skinStorage = storage;
        setup?.Invoke(apply);
        o.SetActive(true);
        world.RunFrames(1);
        return (apply, anim);
    }

    private static string? Hat(SkeletonAnimation a) => a.Skeleton!.FindSlot("hat")!.Attachment?.Name;

    [Fact]
    public void Applying_shows_the_stored_choice_at_once_and_clearing_shows_the_defaults_again()
    {
        var storage = Combined("default", "cap");
        var (apply, anim) = Character<ApplySkin>(storage);
        var capHat = Hat(anim);
        Assert.NotNull(capHat);

        var selector = apply.GameObject.AddComponent<SkinSelector>();
        selector.m_applySkin = apply;
        selector.m_slotIndex = 1;
        selector.SelectSkin("sunhat");
        // No frame runs between the selection and this check, so the new hat has to be on the
        // skeleton when SelectSkin returns.
        Assert.NotEqual(capHat, Hat(anim));

        apply.Clear();
        Assert.Equal(capHat, Hat(anim));
    }

    [Fact]
    public void A_filtered_skin_leaves_the_hat_off_without_touching_the_shared_skin()
    {
        var cap = hero.FindSkin("cap")!;
        // Single also requires the cap skin to have exactly one attachment in the hat slot; with
        // more, disabling one name might not empty the slot.
        var hatName = cap.Attachments.Single(a => a.SlotIndex == hero.FindSlot("hat")!.Index).Attachment.Name;
        int before = cap.Count;
        var (_, anim) = Character<ApplyFilteredSkin>(new SimpleSkinStorage { m_skinName = "cap" }, f => f.m_disabledAttachments = new[] { hatName });

        Assert.Null(Hat(anim));
        // The hero's cap skin is one shared object, so filtering by removing entries from it would
        // lower this count.
        Assert.Equal(before, cap.Count);
        Assert.NotNull(anim.Skeleton!.FindSlot("head")!.Attachment);
    }

    [Fact]
    public void Freezing_stops_the_current_animation_and_named_events_are_raised()
    {
        var (apply, anim) = Character<ApplySkin>(new SimpleSkinStorage());
        var freeze = apply.GameObject.AddComponent<SkeletonFreezeAnimation>();
        world.RunFrames(2);
        Assert.Equal(0f, anim.GetCurrent(0)!.TimeScale);

        var wave = world.CreateObject("Waver");
        wave.SetActive(false);
        var waver = wave.AddComponent<SkeletonAnimation>();
        waver.skeletonData = hero;
        // Takes an animation that carries events from the data, so the test depends on the hero
        // having at least one.
        var withEvents = hero.Animations.First(a => a.Events.Count > 0);
        waver.animationName = withEvents.Name;
        var callbacks = wave.AddComponent<SkeletonEventCallbacks>();
        callbacks.m_animation = waver;
        callbacks.m_eventName = withEvents.Events[0].Name;
        int raised = 0;
        callbacks.m_onEvent.AddListener(() => raised++);
        wave.SetActive(true);
        world.RunFrames(240);
        Assert.True(raised > 0);
    }
}
