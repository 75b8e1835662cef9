/*
 * Checks the data side of the story markers: where a jump lands, which choices are counted, and
 * how marker fields come out of timeline files or default when absent. StoryFixture writes JSON
 * timelines and its Timelines loader turns them into assets, which the tests read without playing
 * them. A timeline named by a jump must be written before the one that holds the jump is loaded,
 * since loading resolves the name.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Timeline;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Story;

public class MarkerTests
{
    /// <summary>
    /// The tag door appears twice and once more as Door, and the pim track carries a bookmark and a
    /// choice of its own, so a lookup that ignored case or searched other tracks would give a
    /// different result.
    /// </summary>
    private const string Marked = """
    { "duration": 20,
      "markers": [
        { "type": "Bookmark", "time": 4, "tag": "door" },
        { "type": "Bookmark", "time": 7, "tag": "Door" },
        { "type": "Bookmark", "time": 9, "tag": "door" },
        { "type": "ChoiceMarker", "time": 2 },
        { "type": "ChoiceMarker", "time": 5 },
        { "type": "ChoiceMarker", "time": 8 }
      ],
      "tracks": [ { "name": "pim", "kind": "marker", "markers": [ { "type": "ChoiceMarker", "time": 3 }, { "type": "Bookmark", "time": 1, "tag": "pim" } ] } ] }
    """;

    /// <summary>
    /// A row may fill both the bookmark and the time; the landing picks which one counts. With door
    /// and 12.5, Time gives 12.5 and Start gives 0.
    /// </summary>
    [Theory]
    [InlineData(Jump.LandingType.Bookmark, "door", 0f, 4.0)]   // two match: the first in marker order
    [InlineData(Jump.LandingType.Bookmark, "Door", 0f, 7.0)]   // tags compare exactly
    [InlineData(Jump.LandingType.Bookmark, "window", 0f, 0.0)] // none: the start
    [InlineData(Jump.LandingType.Bookmark, "pim", 0f, 0.0)]    // bookmarks on other tracks do not count
    [InlineData(Jump.LandingType.Time, "door", 12.5f, 12.5)]
    [InlineData(Jump.LandingType.Start, "door", 12.5f, 0.0)]
    public void Jumps_land_by_their_landing_rule(Jump.LandingType landing, string bookmark, float time, double expected)
    {
        using var f = new StoryFixture();
        f.Write("marked", Marked);
        var jump = new Jump { m_timeline = f.Timelines.Load("marked"), m_landing = landing, m_bookmark = bookmark, m_time = time };
        Assert.True(jump.CanJump);
        Assert.Equal(expected, jump.GetTime(), 6);
    }

    [Fact]
    public void A_jump_without_a_timeline_cannot_jump_and_an_unknown_landing_fails()
    {
        using var f = new StoryFixture();
        f.Write("marked", Marked);
        var asset = f.Timelines.Load("marked");
        foreach (var landing in Enum.GetValues<Jump.LandingType>()) Assert.False(new Jump { m_landing = landing }.CanJump);
        var back = Jump.ToTime(asset, 12.5f);
        Assert.Equal((Jump.LandingType.Time, 12.5), (back.Landing, back.GetTime()));
        Assert.Same(asset, back.Timeline);
        // The timeline is set here, so it is the undefined landing value 7 that makes GetTime
        // throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Jump { m_timeline = asset, m_landing = (Jump.LandingType)7 }.GetTime());
        // The marker passes on the answers of the jump it holds, so both agree.
        var marker = new JumpMarker { Jump = back };
        Assert.Equal((true, 12.5, Jump.LandingType.Time), (marker.CanJump, marker.GetTime(), marker.Landing));
    }

    [Fact]
    public void Only_choices_on_each_timelines_own_marker_track_are_counted()
    {
        using var f = new StoryFixture();
        f.Write("marked", Marked);
        f.Write("two", """{ "markers": [ { "type": "ChoiceMarker", "time": 1 }, { "type": "ChoiceMarker", "time": 2 } ] }""");
        f.Write("none", """{ "duration": 3 }""");
        // Three from marked, two from two and none from none make 5; the choice on the pim track
        // is left out. A null timeline, as in the next check, adds nothing.
        Assert.Equal(5, LevelDetails.From(new[] { "marked", "two", "none" }.Select(f.Timelines.Load)).ChoiceNumber);
        Assert.Equal(0, LevelDetails.From(new TimelineAsset?[] { null }).ChoiceNumber);
    }

    [Fact]
    public void Authored_fields_read_from_timeline_files_with_their_defaults()
    {
        using var f = new StoryFixture();
        f.Write("target", """{ "duration": 30, "markers": [ { "type": "Bookmark", "time": 6, "tag": "roof" } ] }""");
        f.Write("level", """
        { "markers": [
            { "type": "ChoiceMarker", "time": 1, "options": [
                { "outcome": "Bad", "revealDelay": 2.5, "jump": { "timeline": "target", "landing": "Bookmark", "bookmark": "roof" } },
                { "outcome": "OneTimeSpecial" } ] },
            { "type": "GameOverMarker", "time": 2, "actor": "CaveGirl" },
            { "type": "WinMarker", "time": 3, "winDance": { "headerText": "Yes", "animations": ["jig"] } },
            { "type": "VibroMarker", "time": 4, "vibration": "Medium" } ] }
        """);
        var asset = f.Timelines.Load("level");
        var m = asset.MarkerTrack.Markers;
        var choice = (ChoiceMarker)m[0];
        Assert.Equal("Choice Marker", choice.Id);
        Assert.Equal(OutcomeType.Bad, choice.Options[0].Type);
        Assert.Equal(2.5f, choice.Options[0].RevealDelay);
        Assert.Equal(6.0, choice.Options[0].Jump.GetTime());
        // An option without a jump still holds a Jump object, only one without a timeline, so
        // CanJump can be asked without a null check.
        Assert.False(choice.Options[1].Jump.CanJump);
        Assert.Equal(ReviveActor.CaveGirl, ((GameOverMarker)m[1]).Actor);
        Assert.Equal("Yes", ((WinMarker)m[2]).Dance!.HeaderText);
        Assert.Equal(VibroMarker.VibrationType.Medium, ((VibroMarker)m[3]).Type);
        Assert.Equal(VibroMarker.VibrationType.Light, new VibroMarker().Type);
        // Markers made in code, without a file, show the defaults of the fields themselves.
        var bubble = new BubbleMarker();
        var music = new MusicMarker();
        Assert.Equal((2.0f, "bone_Head_Main", 0.25f, 0.25f), (bubble.Duration, bubble.BoneName, music.FadeOut, music.FadeIn));
        Assert.Equal(1.0f, ChoiceReveal.StayTime);
        Assert.Equal(7, new ChoiceReveal(7).AttemptIndex);
        INotification[] all = { choice, new Checkpoint(), new SnapshotMarker(), new InterstitialMarker(), new JumpMarker(), music, new ChoiceReveal(0), new Jump() };
        Assert.All(all, n => Assert.Equal(NotificationFlags.None, n.Flags));
        // The ids are compared to the letter, uneven capitals included, so changing one breaks
        // this test.
        Assert.Equal(new[] { "Choice Marker", "Checkpoint", "Snapshot marker", "Interstitial Marker", "Jump Marker", "Music Marker", "Choice Reveal Marker", "Jump" }, all.Select(n => n.Id));
        // A bookmark is a place for jumps to land on, not something that is sent to scenarios.
        Assert.IsNotAssignableFrom<INotification>(new Bookmark());
    }

    [Fact]
    public void A_jump_to_a_missing_timeline_is_a_content_error_naming_the_place()
    {
        using var f = new StoryFixture();
        f.Write("level", """{ "markers": [ { "type": "JumpMarker", "time": 1, "jump": { "timeline": "nowhere" } } ] }""");
        // The bad name is caught while loading, before anything plays, and the message carries the
        // JSON path: first marker, then its jump, then the timeline name.
        var e = Assert.Throws<ContentException>(() => f.Timelines.Load("level"));
        Assert.Contains("$.markers[0].jump.timeline", e.Message);
    }
}
