using Storybrush.Engine.Timeline;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.Tests.Content;

/// <summary>
/// An advertisement after a choice is offered in the shipped levels, but never in a level that
/// opens a story, where a new player is still finding their feet, and only once the choice has
/// been answered well (on a timeline reached after a choice, on the way to the next choice or the win).
/// </summary>
public class InterstitialPlacementTests
{
    [Fact]
    public void Levels_after_the_first_of_every_story_show_an_interstitial_after_a_good_choice_and_first_levels_none()
    {
        using var content = new LevelContent();
        var firsts = content.Sequences.Select(s => content.World.Scenes.BuildList[s.Levels[0].BuildIndex]).ToHashSet();
        int withMarkers = 0;
        foreach (var scene in LevelContent.TimelineLevelScenes().Select(r => (string)r[0]))
        {
            var start = LevelContent.Director(content.Load(scene)).PlayableAsset!;
            var reachable = LevelContent.Reachable(start);
            var holding = reachable.Where(t => t.AllMarkers.OfType<InterstitialMarker>().Any()).ToList();
            if (firsts.Contains(scene))
            {
                Assert.True(holding.Count == 0, $"{scene} opens a story and shows an interstitial");
                continue;
            }
            Assert.True(holding.Count > 0, $"{scene} shows no interstitial");
            withMarkers++;
            // Never on the opening timeline: the advertisement comes only after a choice was answered.
            Assert.DoesNotContain(start, holding);
            // ...and answered well: a bad option's timeline ends in a game over, which has its own.
            Assert.All(holding, t => Assert.IsNotType<GameOverMarker>(LevelContent.Outcome(t)));
        }
        Assert.True(withMarkers > 0);
    }
}
