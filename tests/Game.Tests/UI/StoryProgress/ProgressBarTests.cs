/*
 * Runs the shipped progress bar against a fake level state and checks icon colours, level numbers
 * and visibility. The constructor registers the content, offers the fake as ILevelState and
 * instantiates the template; Start then announces a level, and the tests raise choices, revives
 * and endings on the same fake. Frames are run where a fade has to finish before colours or alpha
 * are compared. Choice numbers in the events count from 1, while icon and level indices count from
 * 0.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Tests.Support;
using Storybrush.Game.UI.Story.Progress;

namespace Storybrush.Game.Tests.UI.StoryProgress;

/// <summary>The shipped progress bar, driven by level events as a timeline level reports them.</summary>
public sealed class ProgressBarTests
{
    private static readonly Color Neutral = new(0xd9 / 255f, 0xd2 / 255f, 0xc3 / 255f);
    private static readonly Color Green = new(0x3f / 255f, 0xbf / 255f, 0x5f / 255f);
    private static readonly Color Red = new(0xe0 / 255f, 0x48 / 255f, 0x3e / 255f);
    private static readonly Color Gold = new(0xff / 255f, 0xb4 / 255f, 0x00 / 255f);

    private readonly World world = new();
    private readonly FakeLevelState state = new();
    private readonly ProgressBarUI bar;

    public ProgressBarTests()
    {
        ContentAssets.Register(world);
        // The provider is set before the template is instantiated, so the bar can find the fake
        // state as soon as it comes alive.
        var services = new ServiceCollection();
        services.AddSingleton<ILevelState>(state);
        world.Services = services.BuildServiceProvider();
        bar = world.Scenes.InstantiateTemplate("progress-bar", null).GetComponent<ProgressBarUI>()!;
        world.RunFrames(1);
    }

    private void Start(int choices, int index)
    {
        // Started carries no arguments, so the choice count and level must be set before it is
        // raised. The 30 frames after it, half a second, let the bar and its icons fade in.
        state.ChoiceCount = choices;
        state.CurrentLevelID = new LevelID(Storybrush.Game.Levels.Story.PimStory, index);
        state.Started();
        world.RunFrames(30);
    }

    private Color[] Icons(int n) => bar.m_pageIcons.Take(n).Select(i => i.Color).ToArray();

    /// <summary>
    /// Compares to two decimals, which absorbs float error from the fades, and demands full alpha,
    /// so an icon still fading in does not pass.
    /// </summary>
    private static void Same(Color[] expected, Color[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].R, actual[i].R, 2);
            Assert.Equal(expected[i].G, actual[i].G, 2);
            Assert.Equal(expected[i].B, actual[i].B, 2);
            Assert.Equal(1, actual[i].A, 2);
        }
    }

    [Fact]
    public void A_level_start_shows_one_neutral_icon_per_choice_and_the_two_level_numbers()
    {
        Start(choices: 3, index: 4);
        Assert.Equal(1, bar.m_body!.Alpha, 3);
        Assert.Equal(3, bar.m_pageIcons.Count(i => i.GameObject.ActiveSelf));
        // Separators stand between icons, hence one fewer than the choices.
        Assert.Equal(2, bar.m_separators.Count(s => s.ActiveSelf));
        // Index 4 counts from 0, so the player sees 5 for this level and 6 for the next.
        Assert.Equal("5", bar.m_levelNumber!.Content);
        Assert.Equal("6", bar.m_nextLevelNumber!.Content);
        Same(new[] { Neutral, Neutral, Neutral }, Icons(3));
        // the numbers sit just outside the icons, whatever their count
        var content = bar.m_content!;
        float left = content.AnchoredPosition.X - content.Size.X / 2;
        Assert.Equal(left - 22, bar.m_levelNumber.GameObject.RectTransform!.AnchoredPosition.X, 1);
        // Three times 56 plus two times 22 gives a width of 212, so the left edge lies 106 from
        // the centre and the level number 22 further out.
        Assert.Equal(3 * 56 + 2 * 22, content.Size.X, 1);
    }

    [Fact]
    public void Choices_color_their_icons_a_revive_clears_the_undone_ones_and_the_level_end_fades_the_bar()
    {
        Start(choices: 3, index: 0);
        // a timeline level numbers its choices from 1
        state.Chosen(1, OutcomeType.Good);
        state.Chosen(2, OutcomeType.Bad);
        world.RunFrames(30);
        Same(new[] { Green, Red, Neutral }, Icons(3));

        // the revive goes back before choice 2; the first keeps its color
        state.Revive(1);
        // No frames run between the revive and this check, so the undone icon must turn neutral at
        // once, without a fade.
        Same(new[] { Green, Neutral, Neutral }, Icons(3));
        // a revive that returns to where the bar already is changes nothing
        state.Revive(1);
        Same(new[] { Green, Neutral, Neutral }, Icons(3));

        state.Chosen(2, OutcomeType.Special);
        // a revive in the middle of the new icon's fade-in must not let the fade paint it back
        state.Chosen(3, OutcomeType.Bad);
        // Five frames leave the third icon partway through its fade to red. The 30 frames after
        // the revive give a leftover fade time to show itself before the colours are compared.
        world.RunFrames(5);
        state.Revive(2);
        world.RunFrames(30);
        Same(new[] { Green, Gold, Neutral }, Icons(3));

        state.Ended(Result.MakeCompleted());
        world.RunFrames(30);
        Assert.Equal(0, bar.m_body!.Alpha, 3);

        // the next level starts clean
        Start(choices: 2, index: 1);
        Same(new[] { Neutral, Neutral }, Icons(2));
        // The previous level left the index at 2, so zero shows that the start reset it.
        Assert.Equal(0, bar.CurrentPageIndex);
    }

    [Fact]
    public void More_choices_than_icons_keep_counting_so_a_revive_lands_right_and_a_level_left_unfinished_hides_the_bar()
    {
        // The count is read from the bar, so the test holds for other templates. With 5 icons, 7
        // choices are made and the revive goes to 4: the fourth icon stays green and the fifth
        // turns neutral.
        int icons = bar.m_pageIcons.Length;
        Start(choices: icons + 2, index: 0);
        for (int i = 1; i <= icons + 2; i++) state.Chosen(i, OutcomeType.Good);
        world.RunFrames(30);
        state.Revive(icons - 1);
        Assert.Equal(icons - 1, bar.CurrentPageIndex);
        Same(new[] { Green, Neutral }, new[] { bar.m_pageIcons[icons - 2].Color, bar.m_pageIcons[icons - 1].Color });

        // No Ended was raised for this level, so unloading alone has to fade the bar out.
        state.Unloaded();
        world.RunFrames(30);
        Assert.Equal(0, bar.m_body!.Alpha, 3);
    }
}
