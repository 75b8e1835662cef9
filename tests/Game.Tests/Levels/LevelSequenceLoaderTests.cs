/*
 * Checks how level sequence files become LevelSequence objects, and that faulty ones are refused
 * with the file and JSON path at fault. One test loads the real content folder against the real
 * build list and tries the result in a LevelProvider. The others pass short JSON texts through the
 * Load helper, which names them by position and resolves scenes against a three-name build list.
 */
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Tests.Levels;

using Story = Storybrush.Game.Levels.Story;

public class LevelSequenceLoaderTests
{
    /// <summary>
    /// A name's position is its build index: a is 0, b is 1, c is 2, and 3 is already out of range.
    /// </summary>
    private static readonly string[] Build = { "a", "b", "c" };

    /// <summary>
    /// Files are named seq0.json, seq1.json and so on in argument order; the error cases expect
    /// these names.
    /// </summary>
    private static IReadOnlyList<LevelSequence> Load(params string[] files)
        => LevelSequenceLoader.Load(files.Select((f, i) => ($"seq{i}.json", JsonNode.Parse(f)!)), Build);

    [Fact]
    public void Shipped_sequences_load_against_the_shipped_build_list()
    {
        var world = new World();
        var sequences = LevelSequenceLoader.LoadFolder(Path.Combine(world.ContentRoot, "levels"), world.Scenes.BuildList);
        Assert.Equal(new[] { Story.PimStory, Story.GirlStory, Story.ManiacEarlySpaceLate, Story.ManiacLateSpaceEarly, Story.ManiacEarlySpaceEarly },
            sequences.Select(s => s.Story));
        var catalogue = new LevelProvider(sequences);
        // Every merge target must exist in the full catalogue, and every build index must land on
        // a scene named as a level, which catches an index shifted onto some other scene.
        foreach (var s in sequences)
        {
            Assert.True(catalogue.IsValid(s.MergeLevel));
            foreach (var l in s.Levels) Assert.StartsWith("level-", world.Scenes.BuildList[l.BuildIndex]);
        }
    }

    [Fact]
    public void Scenes_are_named_or_indexed_and_merge_targets_checked_across_files()
    {
        // The first file merges into level 1 of a story defined only in the second, so targets can
        // be checked only once all files are read.
        var seqs = Load(
            """{ "story": "GirlStory", "levels": [ { "scene": "c" }, { "sceneBuildIndex": 0, "isCustomizationLevel": true } ], "mergeStory": "PimStory", "mergeIndex": 1 }""",
            """{ "story": "PimStory", "levels": [ { "scene": "a" }, { "scene": "b" } ], "mergeStory": "GirlStory" }""");
        Assert.Equal(Story.PimStory, seqs[0].Story); // ordered by story, not by file
        // Girl's scene c resolves to 2, and its other level gives index 0 directly.
        Assert.Equal(new[] { 2, 0 }, seqs[1].Levels.Select(l => l.BuildIndex));
        Assert.True(seqs[1].Levels[1].IsCustomizationLevel);
        Assert.Equal(new LevelID(Story.PimStory, 1), seqs[1].MergeLevel);
    }

    /// <summary>
    /// Each case breaks one rule. A story defined twice is blamed on the later file. With a single
    /// level, merge index 1 is out of range. Build indexes 3 and -1 lie just outside the list on
    /// either side. None is a real Story value but is still refused as a sequence's story.
    /// Positions in the path count from zero, so levels[1] is the second level.
    /// </summary>
    [Theory]
    [InlineData("""{ "story": "PimStory", "levels": [ { "scene": "a" } ] }""", """{ "story": "PimStory", "levels": [ { "scene": "b" } ] }""", "seq1.json", "$.story")]
    [InlineData("""{ "story": "PimStory", "levels": [ { "scene": "a" } ], "mergeIndex": 1 }""", null, "seq0.json", "$.mergeIndex")]
    [InlineData("""{ "story": "PimStory", "levels": [ { "scene": "a" } ], "mergeStory": "GirlStory" }""", null, "seq0.json", "$.mergeStory")]
    [InlineData("""{ "story": "PimStory", "levels": [ { "scene": "a" }, { "scene": "zz" } ] }""", null, "seq0.json", "$.levels[1].scene")]
    [InlineData("""{ "story": "PimStory", "levels": [ { "sceneBuildIndex": 3 } ] }""", null, "seq0.json", "$.levels[0].sceneBuildIndex")]
    [InlineData("""{ "story": "PimStory", "levels": [ { "sceneBuildIndex": -1 } ] }""", null, "seq0.json", "$.levels[0].sceneBuildIndex")]
    [InlineData("""{ "story": "PimStory", "levels": [] }""", null, "seq0.json", "$.levels")]
    [InlineData("""{ "story": "PimStory", "firstLevelIndex": 2, "levels": [ { "scene": "a" } ] }""", null, "seq0.json", "$.firstLevelIndex")]
    [InlineData("""{ "story": "Pim", "levels": [ { "scene": "a" } ] }""", null, "seq0.json", "$.story")]
    [InlineData("""{ "story": "None", "levels": [ { "scene": "a" } ] }""", null, "seq0.json", "$.story")]
    [InlineData("""{ "story": "PimStory", "levels": [ { "scene": "a", "isCustomizationLevel": "yes" } ] }""", null, "seq0.json", "$.levels[0].isCustomizationLevel")]
    public void Bad_sequences_fail_naming_file_and_place(string first, string? second, string file, string path)
    {
        // A null second text means a single-file case; passing it on would make the parser fail
        // instead of the loader.
        var files = second == null ? new[] { first } : new[] { first, second };
        var e = Assert.Throws<ContentException>(() => Load(files));
        Assert.Equal(file, e.File);
        Assert.Equal(path, e.JsonPath);
    }
}
