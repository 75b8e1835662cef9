/*
 * Checks level content in two ways: by walking a scene's timelines as data, and by playing the
 * level headless. The data tests take the scene's director, gather the timelines reachable from
 * its playable asset and inspect the markers on them. The play tests load through content.Loader,
 * step content.World frame by frame and answer choices through the recording choice makers. Each
 * test builds its own LevelContent and disposes it when done, so no state passes between tests
 * except the log, which is why tests that read it share a collection that does not run in
 * parallel.
 */
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Story;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.Tests.Content;

using Story = Storybrush.Game.Levels.Story;

/// <summary>Runs apart from the parallel tests: it asserts that loading logs no error, and the log is shared.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelContentCollection { public const string Name = "Level content"; }

[Collection(LevelContentCollection.Name)]
public sealed class LevelContentTests
{
    /// <summary>
    /// Walks the graph of timelines without playing it. For each option it follows the jump to the
    /// timeline and time it lands on and asks LevelContent.Outcome which marker the story meets
    /// there, so a branch that leads nowhere is found without running a frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelContent.TimelineLevelScenes), MemberType = typeof(LevelContent))]
    public void Level_scene_loads_and_its_story_branches_end_where_their_outcome_says(string sceneName)
    {
        using var content = new LevelContent();
        // The capture has to open before Load, because the errors asserted on are those logged
        // while the scene loads.
        using var log = Log.Capture();
        var scene = content.Load(sceneName);
        Assert.Empty(log.Errors);
        var director = LevelContent.Director(scene);
        var timelines = LevelContent.Reachable(director.PlayableAsset!);

        // Counts choices on each timeline's own marker track alone. A choice placed on some other
        // track would be missed here, so the loop below rejects it by name.
        var choices = timelines.SelectMany(t => t.MarkerTrack.Markers.OfType<ChoiceMarker>()).ToList();
        Assert.True(choices.Count >= 2, $"{sceneName} has {choices.Count} choices");
        foreach (var t in timelines)
        {
            foreach (var track in t.Tracks)
                Assert.True(director.GetBinding(track) != null, $"{t.Name}: track \"{track.Name}\" is bound to nothing");
            foreach (var choice in t.AllMarkers.OfType<ChoiceMarker>())
            {
                Assert.True(choice.Track == t.MarkerTrack, $"{t.Name}: a choice off the own marker track is not counted");
                Assert.InRange(choice.Options.Length, 2, 3);
                // The checkpoint must sit on the same timeline and strictly earlier: one at
                // exactly the choice's time does not satisfy this.
                Assert.Contains(t.AllMarkers.OfType<Checkpoint>(), c => c.Time < choice.Time);
                foreach (var option in choice.Options)
                {
                    Assert.NotNull(option.Icon);
                    // Counts words with empty entries dropped, so a double space does not add a
                    // word, while a blank caption counts as 0 and fails.
                    Assert.InRange(option.Caption.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, 1, 2);
                    Assert.True(option.Jump.CanJump, $"{t.Name}: an option of the choice at {choice.Time} goes nowhere");
                    // Starts from the time the jump lands on, not from the start of the target
                    // timeline, so markers before the landing point should not decide the outcome.
                    var end = LevelContent.Outcome(option.Jump.Timeline!, option.Jump.GetTime());
                    // Just Bad has to end in a game over. The other types, the special ones
                    // included, may reach a win or a further choice, since a further choice has
                    // its own options checked in this same loop.
                    if (option.Type == OutcomeType.Bad) Assert.IsType<GameOverMarker>(end);
                    else Assert.True(end is WinMarker or ChoiceMarker, $"{option.Jump.Timeline!.Name}: a {option.Type} option ends in {end?.GetType().Name ?? "nothing"}");
                }
            }
            // A bookmark jump names its landing point by tag, so the tag must exist on the main
            // marker track of the target timeline, not of the timeline that holds the jump.
            foreach (var jump in LevelContent.Jumps(t).Where(j => j.Landing == Jump.LandingType.Bookmark))
                Assert.Contains(jump.Timeline!.MarkerTrack.Markers.OfType<Bookmark>(), b => b.Tag == jump.m_bookmark);
            foreach (var win in t.AllMarkers.OfType<WinMarker>())
            {
                // A win without a dance fails the test here, through the null dereference.
                // Animation names are compared with the loaded skeleton, so renaming an animation
                // there breaks the wins that use it.
                var skeleton = content.Skeletons.Load(win.Dance!.Skeleton);
                Assert.All(win.Dance.Animations, a => Assert.True(skeleton.HasAnimation(a), $"{win.Dance.Skeleton} has no dance \"{a}\""));
            }
        }
        // characters are skeletons; bubble markers sit on a character's track so the bubble knows whom it belongs to
        Assert.Contains(scene.FindComponents<SkeletonAnimation>(), s => s.skeletonData?.Name is "pim" or "cavegirl");
        foreach (var bubble in timelines.SelectMany(t => t.AllMarkers.OfType<BubbleMarker>()))
            Assert.NotNull(director.GetBinding(bubble.Track)?.GetComponent<SkeletonAnimation>());
    }

    /// <summary>
    /// Each row pairs a name, used in the failure message, with a predicate on a single timeline.
    /// To require another kind of story beat, add a row; the test below needs no change.
    /// </summary>
    public static TheoryData<string, Func<TimelineAsset, bool>> StartingStoryFeatures => new()
    {
        { "checkpoint", t => t.AllMarkers.OfType<Checkpoint>().Any() },
        { "game over", t => t.AllMarkers.OfType<GameOverMarker>().Any() },
        { "win with a dance", t => t.AllMarkers.OfType<WinMarker>().Any(w => w.Dance is { Animations.Count: > 0 }) },
        { "special option", t => t.AllMarkers.OfType<ChoiceMarker>().Any(c => c.Options.Any(o => o.Type == OutcomeType.Special)) },
        { "one-time special option", t => t.AllMarkers.OfType<ChoiceMarker>().Any(c => c.Options.Any(o => o.Type == OutcomeType.OneTimeSpecial)) },
        { "speech bubble", t => t.AllMarkers.OfType<BubbleMarker>().Any(b => b.Message != null) },
        { "music marker", t => t.AllMarkers.OfType<MusicMarker>().Any(m => m.Music != null) },
        { "vibration marker", t => t.AllMarkers.OfType<VibroMarker>().Any() },
        { "jump marker", t => t.AllMarkers.OfType<JumpMarker>().Any(j => j.CanJump) },
        { "snapshot marker", t => t.AllMarkers.OfType<SnapshotMarker>().Any() },
    };

    /// <summary>
    /// Looks at the story as a whole: one matching timeline in any of its scenes is enough, so a
    /// single level may lack the feature.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartingStoryFeatures))]
    public void Starting_story_shows_every_kind_of_story_beat(string feature, Func<TimelineAsset, bool> present)
    {
        using var content = new LevelContent();
        var scenes = content.ScenesOf(Story.ManiacLateSpaceEarly).ToList();
        Assert.True(scenes.Count >= 5);
        Assert.DoesNotContain(scenes, s => s.StartsWith("level-placeholder-", StringComparison.Ordinal));
        // This query is lazy. Scenes load one after another as Any asks for timelines, and once
        // one matches the remaining scenes are not loaded.
        var timelines = scenes.SelectMany(s => LevelContent.Reachable(LevelContent.Director(content.Load(s)).PlayableAsset!));
        Assert.True(timelines.Any(present), $"no level of the starting story has a {feature}");
    }

    /// <summary>
    /// Looks at the first scene of each story, so placeholders are allowed further on. A story with
    /// no scenes fails as well, because First throws on an empty sequence.
    /// </summary>
    [Fact]
    public void Every_story_starts_on_a_playable_timeline_level()
    {
        using var content = new LevelContent();
        foreach (var s in content.Sequences)
            Assert.False(content.ScenesOf(s.Story).First().StartsWith("level-placeholder-", StringComparison.Ordinal), $"{s.Story} starts on a placeholder");
    }

    /// <summary>
    /// Plays the level as the game would: load, play, wait for the first choice, then keep
    /// answering until a result arrives. The log is captured from before the load to the end, so an
    /// error at any stage fails the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelContent.TimelineLevelScenes), MemberType = typeof(LevelContent))]
    public void Level_plays_headless_through_its_choices_to_the_win(string sceneName)
    {
        using var content = new LevelContent();
        using var log = Log.Capture();
        var id = content.LevelOf(sceneName);
        content.Loader.LoadLevel(id, null);
        Assert.True(content.World.RunUntil(() => !content.Loader.IsBusy, 60));
        Assert.Equal(id, content.State.CurrentLevelID);
        var player = content.World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<LevelPlayer>()).Single();
        Assert.True(player.ChoiceCount >= 2);
        var started = 0;
        // Subscribed after the load and before PlayLevel, so the count covers this play. It is
        // asserted with no frame in between, which means LevelStarted must be raised inside the
        // PlayLevel call itself.
        content.State.LevelStarted += () => started++;
        Result? result = null;
        player.PlayLevel(r => result = r);
        Assert.Equal(1, started);

        // the story reaches its first choice on its own, within the first seconds
        Assert.True(content.World.RunUntil(() => content.Choices.Presented.Count == 1, 20 * 60));
        // Assert.Same compares references: the choice maker must receive the marker's own Options
        // array, not an equal copy. First takes the markers in track order, so the earliest choice
        // has to be listed first.
        var first = player.Director!.PlayableAsset!.MarkerTrack.Markers.OfType<ChoiceMarker>().First();
        Assert.Same(first.Options, content.Choices.Presented[0]);

        // Allows at most 120 * 60 = 7200 frames of 1/60 s, which is 120 s of story time, and stops
        // as soon as a result arrives. Answer is called before every frame, whether or not a
        // choice is up.
        for (int frame = 0; frame < 120 * 60 && result == null; frame++)
        {
            content.Choices.Answer();
            content.World.Frame(1.0 / 60);
        }
        Assert.True(result is { IsCompleted: true }, $"{sceneName} did not reach its win along its good options");
        Assert.True(content.Choices.Presented.Count >= 2);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Gathers the names of used tunes from the levels, the music markers, the main scene and the
    /// win screen, then compares them with the wav files in the folder. A tune that is referenced
    /// only from some fifth place would be reported as unused until it is added to this set.
    /// </summary>
    [Fact]
    public void Level_music_is_a_mono_loop_of_15_to_30_seconds_every_level_names()
    {
        using var content = new LevelContent();
        var folder = Path.Combine(content.World.ContentRoot, "audio", "music");
        var named = new HashSet<string>();
        foreach (var scene in LevelContent.TimelineLevelScenes().Concat(LevelContent.PageLevelScenes()).Select(r => (string)r[0]))
        {
            var s = content.Load(scene);
            var level = s.FindComponents<ILevel>().Single();
            Assert.NotNull(level.Music);
            named.Add(Path.GetFileNameWithoutExtension(level.Music!.Path));
            // Levels that are not a LevelPlayer contribute just their own Music; the search for
            // music markers needs a director with a playable asset.
            if (level is not LevelPlayer) continue;
            var director = LevelContent.Director(s);
            foreach (var m in LevelContent.Reachable(director.PlayableAsset!).SelectMany(t => t.AllMarkers.OfType<MusicMarker>()))
                named.Add(Path.GetFileNameWithoutExtension(m.Music!.Path));
        }
        // The music player's default theme, named in the main scene, is used too.
        var main = File.ReadAllText(Path.Combine(content.World.ContentRoot, "scenes", "main.scene.json"));
        // Matches quoted keys of lower-case letters, digits and hyphens. A key with an underscore
        // or a capital is not picked up, so its file would fail the last check below unless a
        // level names it too.
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(main, "\"music/([a-z0-9-]+)\""))
            named.Add(m.Groups[1].Value);
        // The win screen's own tune is short; every other loop runs long enough not to grate.
        var winTune = Path.GetFileName(new Storybrush.Game.UI.Story.Win.ContinueUIController().m_winMusicKey);
        named.Add(winTune);
        foreach (var file in Directory.GetFiles(folder, "*.wav"))
        {
            var bytes = File.ReadAllBytes(file);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 22));      // mono
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));  // sample rate
            // Offset 40 holds the size of the sample data when the header is the plain 44-byte
            // one. At 22050 samples a second and two bytes each, 882000 bytes give 882000 / 44100
            // = 20 s. A file with extra chunks before its data would be measured wrongly.
            double seconds = BitConverter.ToInt32(bytes, 40) / (22050.0 * 2);
            var name = Path.GetFileNameWithoutExtension(file);
            if (name == winTune) Assert.InRange(seconds, 2, 10);
            else Assert.True(seconds is >= 15 and <= 30, $"{file} lasts {seconds:0.0} s");
            Assert.Contains(name, named); // no loop ships unused
        }
    }

    /// <summary>
    /// Every level of either kind, played to its first choice with the level's overlays up (the star
    /// counter, the progress bar, the pause button): each of its three stars shows on screen above the
    /// buttons, no shape is drawn over it, no control takes a tap on it, and the three lie apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelContent.LevelScenes), MemberType = typeof(LevelContent))]
    public void Level_hides_three_stars_a_tap_can_reach_while_its_first_choice_is_up(string sceneName)
    {
        using var content = new LevelContent();
        var id = content.LevelOf(sceneName);
        // The pause button and the progress bar are created before the level loads, so the
        // raycasts below meet the same overlays a player would have on screen.
        var router = Storybrush.Game.UI.Menus.Pause.BackRouter.Create(content.World);
        content.World.Scenes.InstantiateTemplate("progress-bar", null);
        content.Loader.LoadLevel(id, null);
        Assert.True(content.World.RunUntil(() => !content.Loader.IsBusy, 60));
        var level = content.World.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ILevel>()).Single();
        level.PlayLevel(null);
        // A level presents its choices through one of two makers, depending on its kind. Adding
        // both counts lets the same test wait for either.
        Assert.True(content.World.RunUntil(() => content.Choices.Presented.Count + content.PageChoices.Presented.Count > 0, 30 * 60), $"{id}: no choice came");

        // the router shows its button while the level screen is on top; the test has no screen stack
        router.PauseButton!.SetActive(true);
        var world = content.World;
        var events = new Storybrush.Engine.Input.EventSystem(world);
        // Sorting by number and comparing with 1, 2, 3 rejects a missing star, a fourth one and a
        // repeated number in a single assertion.
        var stars = level.Scene.FindComponents<Storybrush.Game.Collectables.StarComponent>().OrderBy(s => s.Number).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, stars.Select(s => s.Number));
        // Keeps just active, filled and fully opaque shapes. A translucent shape leaves the star
        // visible, so it does not count as cover.
        var shapes = level.Scene.FindComponents<Storybrush.Engine.Rendering.ShapeRenderer>()
            .Where(r => r.IsActiveAndEnabled && r.Filled && r.FillColor.A == 255).ToList();
        var at = new List<System.Numerics.Vector2>();
        foreach (var star in stars)
        {
            Assert.True(star.GameObject.ActiveInHierarchy, $"{id}: star {star.Number} is hidden");
            // Screen limits and taps are checked in canvas coordinates, while the cover test
            // further down works in world coordinates; keep the two points apart.
            var p = Storybrush.Game.Collectables.StarCamera.WorldToCanvas(world, star.Transform.WorldPosition2);
            at.Add(p);
            Assert.True(p.X is > 40 and < 1040 && p.Y is > 700 and < 1880, $"{id}: star {star.Number} at {p} is off screen or among the buttons");
            // the middle and the edges of the star: a tap anywhere on it is the star's
            foreach (var d in new[] { (0, 0), (-45, 0), (45, 0), (0, -45), (0, 45) })
            {
                // Probes five points. For a star at (500, 900) they are the centre, (455, 900),
                // (545, 900), (500, 855) and (500, 945), and a control under any of them fails the
                // test.
                var control = events.Raycast(p + new System.Numerics.Vector2(d.Item1, d.Item2));
                Assert.True(control == null, $"{id}: a tap on star {star.Number} at {p} {d} goes to {control?.GameObject.Path}");
            }
            int sort = star.GetComponent<Storybrush.Engine.Rendering.SpriteRenderer>()!.SortOrder;
            var world2 = star.Transform.WorldPosition2;
            // Only a strictly higher sort order counts as drawn over the star; a shape with an
            // equal order is passed over. The test uses the star's centre, so a shape that merely
            // clips its edge is not reported.
            var cover = shapes.FirstOrDefault(r => r.SortOrder > sort && Covers(r, world2));
            Assert.True(cover == null, $"{id}: star {star.Number} is drawn under {cover?.GameObject.Path}");
        }
        // two stars in one spot read as one; the third is somewhere else to look
        for (int i = 0; i < at.Count; i++)
            for (int j = i + 1; j < at.Count; j++)
                Assert.True(System.Numerics.Vector2.Distance(at[i], at[j]) > 200, $"{id}: stars {i + 1} and {j + 1} overlap");
        foreach (var star in stars) star.Collect();
        // Three collected stars must leave the three lowest bits set, 0b111 = 7, under the key of
        // this level. The default of 0 makes a missing key fail.
        Assert.Equal(0b111, content.Store.GetInt($"LevelStars{id.Story}_{id.Index}", 0));
    }

    /// <summary>
    /// Moves the point into the shape's local space and tests it against the outline there, so
    /// rotation and scale need no special care. A matrix that cannot be inverted, such as one with
    /// zero scale, has no area and covers nothing.
    /// </summary>
    private static bool Covers(Storybrush.Engine.Rendering.ShapeRenderer shape, System.Numerics.Vector2 point)
    {
        if (!System.Numerics.Matrix3x2.Invert(shape.Transform.WorldMatrix, out var inverse)) return false;
        var p = System.Numerics.Vector2.Transform(point, inverse);
        var outline = shape.Outline();
        bool inside = false;
        // Even-odd rule: each edge crossed to the right of the point flips the result. In a square
        // from (0, 0) to (1, 1), the point (0.5, 0.5) crosses one edge and is inside, while (-0.5,
        // 0.5) crosses two and is outside. Horizontal edges fail the first condition, which also
        // keeps the division from meeting a zero.
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
            if ((outline[i].Y > p.Y) != (outline[j].Y > p.Y)
                && p.X < (outline[j].X - outline[i].X) * (p.Y - outline[i].Y) / (outline[j].Y - outline[i].Y) + outline[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>
    /// Compares lines across all scenes of the story, not within one level. A game over reachable
    /// from two scenes is listed twice and fails as a repeat.
    /// </summary>
    [Theory]
    [InlineData(Story.ManiacLateSpaceEarly)]
    [InlineData(Story.ManiacEarlySpaceLate)]
    [InlineData(Story.ManiacEarlySpaceEarly)]
    public void Every_pratfall_of_a_maniac_story_has_a_line_of_its_own(Story story)
    {
        using var content = new LevelContent();
        var lines = new List<string>();
        foreach (var scene in content.ScenesOf(story))
            foreach (var t in LevelContent.Reachable(LevelContent.Director(content.Load(scene)).PlayableAsset!))
                foreach (var over in t.AllMarkers.OfType<GameOverMarker>())
                {
                    Assert.False(string.IsNullOrWhiteSpace(over.Line), $"{t.Name}: the game over says nothing of its own");
                    lines.Add(over.Line);
                }
        // Without this, a story with no game over would pass the next assertion as 0 = 0.
        Assert.NotEmpty(lines);
        // Case is ignored, so two lines that differ only in capitals count as the same.
        Assert.Equal(lines.Count, lines.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }
}
