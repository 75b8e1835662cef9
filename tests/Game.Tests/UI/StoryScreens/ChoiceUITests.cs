/*
 * Drives the shipped choice panel through button clicks and checks picks, advertisements,
 * purchases and hiding. Launch builds a world with the store, advertisement and level fakes as
 * services and puts the panel under a canvas; Present offers options, and Tap clicks a button's
 * disc. Picked indices collect in one list, which the panel fills through its callback. Because
 * the fakes and that list outlive a world, calling Launch again imitates a relaunch with stored
 * purchases intact.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Storage;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.UI.Story.Choices;

namespace Storybrush.Game.Tests.UI.StoryScreens;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The shipped choice panel, tapped as a player taps it.</summary>
public sealed class ChoiceUITests
{
    /// <summary>
    /// The store, advertisements, level and picks belong to the test instance, while Launch
    /// replaces just the world and the panel.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    private readonly ScriptedAds ads = new();
    /// <summary>
    /// Story and level index become part of the purchase key checked further down.
    /// </summary>
    private readonly FakeLevelState level = new() { CurrentLevelID = new LevelID(Story.GirlStory, 3) };
    private World world = null!;
    private ChoiceUI panel = null!;
    private readonly List<int> picks = new();

    public ChoiceUITests() => Launch();

    /// <summary>A fresh app on the same stored settings, as after a relaunch.</summary>
    private void Launch()
    {
        world = new World();
        ContentAssets.Register(world);
        var services = new ServiceCollection();
        services.AddSingleton<IKeyValueStore>(store);
        services.AddSingleton<IAdsSupplier>(ads);
        services.AddSingleton<ILevelState>(level);
        world.Services = services.BuildServiceProvider();
        var root = world.CreateUIObject("Canvas");
        root.AddComponent<Canvas>();
        panel = world.Scenes.InstantiateTemplate("choice-panel", root).GetComponent<ChoiceUI>()!;
        world.RunFrames(2);
    }

    private static Option Opt(OutcomeType type, string caption = "") => new() { m_outcome = type, m_caption = caption };

    private void Present(int choiceIndex, params OutcomeType[] types)
    {
        panel.PresentChoice(types.Select(t => Opt(t)).ToArray(), choiceIndex, picks.Add);
        // Half a second lets the buttons finish appearing, so that a following tap finds them
        // ready.
        world.RunFrames(30);
    }

    private ChoiceButton Button(int i) => panel.m_buttons[i];

    private void Tap(int i)
    {
        // The clickable Button sits on the child "Disc", not on the ChoiceButton object itself.
        // Ten frames are enough for the default three-frame advertisement to finish and the pick
        // to arrive.
        Button(i).GameObject.Find("Disc")!.GetComponent<Button>()!.Click();
        world.RunFrames(10);
    }

    [Fact]
    public void Two_options_on_three_buttons_show_two_hide_the_third_and_take_one_pick()
    {
        panel.PresentChoice(new[] { Opt(OutcomeType.Good, "Ladder"), Opt(OutcomeType.Bad, "Jump") }, 0, picks.Add);
        world.RunFrames(30);

        // The spacing is chosen by the number of options: two options use entry 1, so the table is
        // indexed by count minus one.
        Assert.Equal(panel.m_spacings[1], panel.m_layout!.Spacing);
        Assert.True(Button(0).GameObject.ActiveSelf && Button(1).GameObject.ActiveSelf);
        Assert.False(Button(2).GameObject.ActiveSelf);
        Assert.Equal(1f, Button(0).Transform.LocalScale.X, 3);
        Assert.Equal("Jump", Button(1).Caption);
        Assert.True(Button(1).GameObject.Find("Caption")!.ActiveSelf);
        Assert.True(Button(0).Interactable && Button(1).Interactable);

        Tap(1);
        // The first tap has settled the choice, so this one must neither add a pick nor enlarge
        // the other button.
        Tap(0);
        world.RunFrames(30);

        Assert.Equal(new[] { 1 }, picks);
        Assert.False(Button(0).Interactable || Button(1).Interactable);
        // The picked button ends up enlarged to 1.15 while the other keeps its normal scale.
        Assert.Equal(1.15f, Button(1).Transform.LocalScale.X, 2);
        Assert.Equal(1f, Button(0).Transform.LocalScale.X, 2);
        Assert.Empty(ads.Played);
        Assert.Empty(store.Snapshot);
    }

    [Fact]
    public void An_option_without_a_caption_shows_no_caption_plate()
    {
        Present(0, OutcomeType.Good, OutcomeType.Bad);
        Assert.False(Button(0).GameObject.Find("Caption")!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_special_option_is_picked_only_after_its_advertisement_was_watched(bool skipped)
    {
        ads.SkipNext = skipped;
        Present(0, OutcomeType.Good, OutcomeType.Special);

        Tap(1);

        // Checked before the retry, because a second tap on the special option plays a second
        // advertisement and would add another entry.
        Assert.Equal(new[] { OrvaneConstants.REWARD_SPECIAL_CHOICE }, ads.Played);
        if (skipped)
        {
            Assert.Empty(picks);
            // A skipped advertisement has to unlock both buttons again, or the player would be
            // stuck without a possible pick.
            Assert.True(Button(0).Interactable && Button(1).Interactable);
            ads.SkipNext = false;
            Tap(1);   // the player may try again
        }
        Assert.Equal(new[] { 1 }, picks);
        // A plain special option is paid for at each choice, so unlike the one-time kind it leaves
        // nothing in the store.
        Assert.Empty(store.Snapshot);
    }

    [Fact]
    public void The_badge_shows_the_wait_content_while_the_advertisement_runs()
    {
        // Twenty frames keep the advertisement running through the checks three frames after the
        // click; the 30 frames that follow outlast it.
        ads.Frames = 20;
        Present(0, OutcomeType.Special, OutcomeType.Bad);
        var badge = Button(0).GameObject.Find("Disc/Badge")!;
        Assert.True(badge.ActiveSelf);
        Assert.False(Button(1).GameObject.Find("Disc/Badge")!.ActiveSelf);

        Button(0).GameObject.Find("Disc")!.GetComponent<Button>()!.Click();
        world.RunFrames(3);
        Assert.True(ads.Running);
        Assert.True(badge.Find("Wait")!.ActiveSelf);
        Assert.False(badge.Find("Watch")!.ActiveSelf);

        world.RunFrames(30);
        Assert.True(badge.Find("Watch")!.ActiveSelf);
        Assert.Equal(new[] { 0 }, picks);
    }

    [Fact]
    public void A_one_time_special_is_bought_once_by_advertisement_and_stays_free_after_a_relaunch()
    {
        ads.SkipNext = true;
        Present(1, OutcomeType.Good, OutcomeType.Bad, OutcomeType.OneTimeSpecial);
        Assert.True(Button(2).IsRewarded);
        Tap(2);
        Assert.Empty(picks);
        Assert.Empty(store.Snapshot);   // a skipped advertisement buys nothing

        ads.SkipNext = false;
        Tap(2);
        Assert.Equal(new[] { 2 }, picks);
        // The key joins story, level index 3, choice index 1 and button index 2, so a purchase
        // applies to one option at one place.
        Assert.Equal(1, store.GetInt("BuyChoice_GirlStory_3_1_2"));
        Assert.Single(store.Snapshot);

        Launch();
        // The advertisement fake and the picks survive the relaunch, so they are emptied to count
        // just what happens after it.
        ads.Played.Clear();
        picks.Clear();
        Present(1, OutcomeType.Good, OutcomeType.Bad, OutcomeType.OneTimeSpecial);
        Assert.False(Button(2).IsRewarded);
        Assert.False(Button(2).GameObject.Find("Disc/Badge")!.ActiveSelf);
        Tap(2);
        Assert.Equal(new[] { 2 }, picks);
        Assert.Empty(ads.Played);

        // the same option at another choice or level is not bought
        Present(0, OutcomeType.Good, OutcomeType.Bad, OutcomeType.OneTimeSpecial);
        Assert.True(Button(2).IsRewarded);
    }

    [Fact]
    public void Picking_another_option_of_a_choice_with_a_one_time_special_buys_nothing()
    {
        Present(0, OutcomeType.OneTimeSpecial, OutcomeType.Good);
        // The purchase belongs to the one-time option itself; taking its free neighbour must not
        // store anything, although the choice contains one.
        Tap(1);
        Assert.Equal(new[] { 1 }, picks);
        Assert.Empty(store.Snapshot);
        Assert.Empty(ads.Played);
    }

    [Fact]
    public void The_reveal_waits_then_hides_every_button_and_calls_back_once()
    {
        Present(0, OutcomeType.Good, OutcomeType.Bad);
        Tap(0);
        int done = 0;
        // The arguments are the button, its outcome, the delay in seconds and the callback. After
        // 20 frames, a third of a second, the outcome picture is mostly visible but the one-second
        // delay cannot be over.
        panel.ShowOutcomeAndHide(0, OutcomeType.Good, 1f, () => done++);
        world.RunFrames(20);
        var outcome = Button(0).GameObject.Find("Disc/Outcome")!.GetComponent<Image>()!;
        Assert.True(outcome.Color.A > 0.5f);
        Assert.Equal(0, done);

        Assert.True(world.RunUntil(() => done > 0, 300));
        Assert.Equal(1, done);
        Assert.All(panel.m_buttons, b => Assert.False(b.GameObject.ActiveSelf));
        // Another second of frames would expose a callback that fires again after the buttons are
        // gone.
        world.RunFrames(60);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_choice_cancels_the_pending_hide_of_the_last_one()
    {
        Present(0, OutcomeType.Good, OutcomeType.Bad);
        Tap(0);
        int done = 0;
        panel.ShowOutcomeAndHide(0, OutcomeType.Good, 0.5f, () => done++);
        world.RunFrames(40);   // revealed, waiting to hide

        // Three options occupy all three buttons, so the check below can demand that none was
        // hidden by the earlier call.
        Present(1, OutcomeType.Bad, OutcomeType.Good, OutcomeType.Good);
        // Two seconds are far more than the old half-second delay needs, so a hide that was not
        // cancelled would show up here.
        world.RunFrames(120);

        Assert.Equal(0, done);
        Assert.All(panel.m_buttons, b => Assert.True(b.GameObject.ActiveSelf && b.Interactable));
        // The first button revealed an outcome for the previous choice; its picture must be
        // cleared, or the new choice would give away an answer.
        Assert.Equal(ChoiceButton.CleanColor, Button(0).GameObject.Find("Disc/Outcome")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Hiding_waits_for_every_button_and_an_instant_hide_stops_a_pending_one()
    {
        Present(0, OutcomeType.Good);
        int done = 0;
        panel.HideChoices(() => done++);
        world.RunFrames(5);
        // Five frames in, the button is still on its way out, so the callback must not have come
        // yet.
        Assert.Equal(0, done);
        world.RunFrames(30);
        Assert.Equal(1, done);

        Present(1, OutcomeType.Good, OutcomeType.Bad);
        Tap(1);
        panel.ShowOutcomeAndHide(1, OutcomeType.Bad, 0.2f, () => done++);
        panel.HideInstant();
        world.RunFrames(90);
        // The count stays at 1 from the first hide: the instant hide also drops the callback of
        // the reveal it interrupts.
        Assert.Equal(1, done);
        Assert.All(panel.m_buttons, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_type_without_a_style_gets_the_empty_style()
    {
        // The sole style is for Bad and is rewarded, so returning it for a missing type would trip
        // the checks below.
        var config = new OutcomeConfig { m_outcomeStyles = new[] { new OutcomeConfig.Style { m_type = OutcomeType.Bad, m_isRewarded = true } } };
        var style = config.GetStyle(OutcomeType.Special);
        // The empty style reports Good as its type, so the type alone does not tell a caller
        // whether a style was found.
        Assert.Equal(OutcomeType.Good, style.Type);
        Assert.Equal(Color.Clear, style.BorderColor);
        Assert.False(style.IsRewarded || style.IsShiny || style.HasBadge);
        Assert.Null(style.OverlayIcon);
    }

    [Fact]
    public void The_shipped_styles_make_special_options_rewarded_and_good_ones_free()
    {
        // Reads the configuration attached to the instantiated panel, so the test covers the
        // shipped data and not a hand-made config.
        var config = panel.m_config;
        Assert.True(config.GetStyle(OutcomeType.Special).IsRewarded);
        Assert.False(config.GetStyle(OutcomeType.Good).IsRewarded);
        Assert.False(config.GetStyle(OutcomeType.Bad).IsRewarded);
        Assert.NotNull(config.GetStyle(OutcomeType.Bad).OverlayIcon);
    }
}
