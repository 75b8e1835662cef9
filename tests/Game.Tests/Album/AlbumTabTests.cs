using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Tests.UI;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.Album;

using Story = Storybrush.Game.Levels.Story;

/// <summary>The start screen's Album tab: the new-pages badge and which pages shake, from the stored count of pages seen.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class AlbumTabTests
{
    [Fact]
    public void The_album_shakes_the_pages_opened_since_the_count_stored_before_this_visit_and_the_badge_goes()
    {
        // Six pages open from the first level, two more later: a new player has "seen" four.
        using var f = new AlbumFixture(new[] { 0, 0, 0, 0, 0, 0, 5, 5 });
        f.Menu.AddLevelScreen();
        f.Menu.Loader.LoadLevel(new LevelID(Story.ManiacLateSpaceEarly, 0), null);
        f.World.RunUntil(() => f.Menu.Loader.IsLevelLoaded, 60);
        f.Menu.Screens.Get("start").Push(null);
        f.World.RunFrames(30);
        var start = f.World.Scenes.PersistentScene.Find("StartScreen")!;
        var badge = start.Find("RightTab/Badge")!;
        Assert.True(badge.ActiveSelf);

        int[] Shaking() => Enumerable.Range(0, 8).Where(i => f.Tile(i).IsShaking).ToArray();
        void OpenFromTab()
        {
            start.Find("RightTab")!.GetComponent<Button>()!.Click();
            f.Settle();
        }
        void Back()
        {
            f.List.OnBackClicked();
            f.World.RunFrames(30);
        }

        OpenFromTab();
        Assert.Equal("album", ScreenManager.GetTopScreen());
        Assert.Equal(6, f.Menu.Progress.LastSeenPagesCount);
        Assert.Equal(new[] { 3, 4, 5 }, Shaking());
        Back();
        Assert.Equal("start", ScreenManager.GetTopScreen());
        Assert.False(badge.ActiveSelf);

        // Nothing new: the count passed is the stored one, so only the last page of it shakes again.
        OpenFromTab();
        Assert.Equal(new[] { 5 }, Shaking());
        Back();
    }
}
