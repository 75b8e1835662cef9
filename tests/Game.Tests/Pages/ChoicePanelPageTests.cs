/*
 * Runs the real choice panel template with a scripted advertisement supplier and an in-memory
 * store behind it. The test asks the same question twice, clicks the special option, hides the
 * panel and compares the recorded picks, advertisements and stored values. Frames are run after
 * each step because the panel needs time to open, answer and close.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Storage;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Services;
using Storybrush.Game.Story.Pages;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.Tests.UI.StoryScreens;
using Storybrush.Game.UI.Story.Choices;

namespace Storybrush.Game.Tests.Pages;

/// <summary>The shipped choice panel as a page level asks it.</summary>
public sealed class ChoicePanelPageTests
{
    [Fact]
    public void A_page_choice_shows_its_options_as_they_are_and_a_special_one_costs_an_advertisement_every_time()
    {
        var store = new MemoryKeyValueStore();
        var ads = new ScriptedAds();
        var world = new World();
        ContentAssets.Register(world);
        var services = new ServiceCollection();
        services.AddSingleton<IKeyValueStore>(store);
        services.AddSingleton<IAdsSupplier>(ads);
        services.AddSingleton<ILevelState>(new FakeLevelState());
        world.Services = services.BuildServiceProvider();
        var root = world.CreateUIObject("Canvas");
        root.AddComponent<Canvas>();
        IMakeChoices panel = world.Scenes.InstantiateTemplate("choice-panel", root).GetComponent<ChoiceUI>()!;
        var buttons = ((ChoiceUI)panel).m_buttons;
        world.RunFrames(2);
        var picks = new List<int>();

        // The second round is the point of the test: an option remembered as bought would play one
        // advertisement, not two.
        for (int round = 0; round < 2; round++)
        {
            panel.AskForChoice(new[]
            {
                new ChoiceOption { m_type = OutcomeType.Bad, m_caption = "Nap" },
                new ChoiceOption { m_type = OutcomeType.Special, m_caption = "Jetpack" },
            }, picks.Add);
            world.RunFrames(30);
            // Two options use the spacing at index 1, and the third button is switched off instead
            // of being left empty.
            Assert.Equal(((ChoiceUI)panel).m_spacings[1], ((ChoiceUI)panel).m_layout!.Spacing);
            Assert.False(buttons[2].GameObject.ActiveSelf);
            Assert.Equal("Jetpack", buttons[1].Caption);
            // The click goes to the Button on the "Disc" child, not to the choice button object
            // itself.
            buttons[1].GameObject.Find("Disc")!.GetComponent<Button>()!.Click();
            world.RunFrames(10);
            // After the pick neither button may accept another click, or one question could be
            // answered twice.
            Assert.False(buttons[0].Interactable || buttons[1].Interactable);
            panel.HideChoices(null);
            world.RunFrames(30);
        }

        Assert.Equal(new[] { 1, 1 }, picks);
        Assert.Equal(new[] { OrvaneConstants.REWARD_SPECIAL_CHOICE, OrvaneConstants.REWARD_SPECIAL_CHOICE }, ads.Played);
        Assert.Empty(store.Snapshot); // no bought-option memory on page levels
    }
}
