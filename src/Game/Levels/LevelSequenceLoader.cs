/*
 * Turns level files into LevelSequence objects in two passes. LoadFolder finds and parses the
 * files and hands them to Load, which has ReadOne check each file by itself and then, once all
 * stories are known, checks where each sequence merges. A failed check throws a ContentException
 * with the file and the JSON path, so a caller gets the complete sorted list or an exception.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;

namespace Storybrush.Game.Levels;

/// <summary>
/// Reads the level sequences of content/levels (one file per story) and checks them against each
/// other and against the scene build list. Either every sequence is good or nothing is returned.
/// </summary>
/// <remarks>
/// File: { "story": "PimStory", "levels": [ { "scene": "name" } | { "sceneBuildIndex": 3 }, ... ],
/// "mergeStory": "GirlStory", "mergeIndex": 0, "firstLevelIndex": 0 }. Each level may also carry
/// "isCustomizationLevel". Sequences are ordered by their story's value, which makes the first story
/// the one that answers for stories without a sequence.
/// </remarks>
public static class LevelSequenceLoader
{
    public static IReadOnlyList<LevelSequence> LoadFolder(string folder, IReadOnlyList<string> buildList)
    {
        if (!Directory.Exists(folder)) throw new ContentException(folder, "$", "the level folder does not exist");
        // GetFiles promises no order; the ordinal sort makes the same file be reported on every
        // machine when several are bad.
        var files = Directory.GetFiles(folder, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new ContentException(folder, "$", "no level sequence files (*.json)");
        // Select is lazy: each file is parsed only when the loop in Load reaches it, so an error
        // in an earlier file's content comes before a parse error in a later one.
        return Load(files.Select(f => (f, JsonContent.ParseFile(f))), buildList);
    }

    public static IReadOnlyList<LevelSequence> Load(IEnumerable<(string File, JsonNode Node)> sources, IReadOnlyList<string> buildList)
    {
        var read = new List<(string File, LevelSequence Sequence)>();
        // Remembers which file gave each story, so that the duplicate error can name both files.
        var byStory = new Dictionary<Story, string>();
        foreach (var (file, node) in sources)
        {
            var seq = ReadOne(file, node, buildList);
            if (byStory.TryGetValue(seq.Story, out var other))
                throw new ContentException(file, "$.story", $"story {seq.Story} already has a level sequence in {other}");
            byStory[seq.Story] = file;
            read.Add((file, seq));
        }
        // Merge targets wait for this second pass because a story may merge into one whose file is
        // read later. Checking inside the first loop would refuse valid content depending on file
        // names.
        var stories = read.ToDictionary(r => r.Sequence.Story, r => r.Sequence);
        foreach (var (file, seq) in read)
        {
            var merge = seq.MergeLevel;
            if (!stories.TryGetValue(merge.Story, out var target))
                throw new ContentException(file, "$.mergeStory", $"merge story {merge.Story} has no level sequence");
            // A target with three levels accepts merge index 0 to 2; index 3 is refused, and the
            // message shows 0..2 because End is exclusive.
            if (!target.LevelRange.Contains(merge.Index))
                throw new ContentException(file, "$.mergeIndex",
                    $"merge index {merge.Index} is outside {merge.Story}'s levels ({target.LevelRange.Start}..{target.LevelRange.End - 1})");
        }
        return read.Select(r => r.Sequence).OrderBy(s => (int)s.Story).ToList();
    }

    private static LevelSequence ReadOne(string file, JsonNode node, IReadOnlyList<string> buildList)
    {
        if (node is not JsonObject o) throw new ContentException(file, "$", "a level sequence must be a JSON object");
        var story = ReadStory(file, o, "story", required: true, Story.PimStory);
        // None is a defined name of the enum, so ReadStory lets it through and it has to be
        // refused here.
        if (story == Story.None) throw new ContentException(file, "$.story", "None is not a story that can have levels");
        int first = ReadInt(file, o, "firstLevelIndex", 0);
        // Descriptions are read by list position while validity starts at the first index, so a
        // shifted sequence would name levels that have no description: refuse it.
        if (first != 0) throw new ContentException(file, "$.firstLevelIndex", "must be 0 (levels are looked up by list position)");
        if (o["levels"] is not JsonArray arr) throw new ContentException(file, "$.levels", "missing array of levels");
        if (arr.Count == 0) throw new ContentException(file, "$.levels", "a story needs at least one level");
        var levels = new List<LevelDescription>();
        for (int i = 0; i < arr.Count; i++)
        {
            var path = $"$.levels[{i}]";
            if (arr[i] is not JsonObject l) throw new ContentException(file, path, "expected a level object");
            int buildIndex;
            // A "scene" name wins when both members are present. A JSON null reads as absent, so
            // such an entry falls through to "sceneBuildIndex".
            if (l["scene"] is JsonNode sceneNode)
            {
                // The kind is tested first because GetValue<string> throws its own exception on a
                // number or object, without the file and path that the error below gives.
                var name = sceneNode.GetValueKind() == JsonValueKind.String ? sceneNode.GetValue<string>() : null;
                if (string.IsNullOrEmpty(name)) throw new ContentException(file, path + ".scene", "expected a scene name");
                buildIndex = IndexOf(buildList, name);
                if (buildIndex < 0) throw new ContentException(file, path + ".scene", $"scene \"{name}\" is not in the build list");
            }
            else if (l["sceneBuildIndex"] is not null)
            {
                // The fallback of 0 is not reached, since the member is known to be present; the
                // base path makes a type error point at this level entry.
                buildIndex = ReadInt(file, l, "sceneBuildIndex", 0, path);
                if (buildIndex < 0 || buildIndex >= buildList.Count)
                    throw new ContentException(file, path + ".sceneBuildIndex", $"scene build index {buildIndex} is outside the build list (0..{buildList.Count - 1})");
            }
            else throw new ContentException(file, path, "missing \"scene\" (or \"sceneBuildIndex\")");
            bool custom = false;
            if (l["isCustomizationLevel"] is JsonNode c)
            {
                if (c.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False))
                    throw new ContentException(file, path + ".isCustomizationLevel", "expected true or false");
                custom = c.GetValue<bool>();
            }
            levels.Add(new LevelDescription(buildIndex, custom));
        }
        // Without merge members play continues at PimStory index 0, so Load then requires that
        // PimStory has a sequence.
        var mergeStory = ReadStory(file, o, "mergeStory", required: false, Story.PimStory);
        int mergeIndex = ReadInt(file, o, "mergeIndex", 0);
        return new LevelSequence(story, levels, mergeStory, mergeIndex, first);
    }

    private static int IndexOf(IReadOnlyList<string> list, string name)
    {
        // The match is exact, including case, and a name listed twice gives its lowest index.
        for (int i = 0; i < list.Count; i++) if (list[i] == name) return i;
        return -1;
    }

    private static Story ReadStory(string file, JsonObject o, string member, bool required, Story fallback)
    {
        var node = o[member];
        if (node == null)
        {
            if (required) throw new ContentException(file, "$." + member, "missing story name");
            return fallback;
        }
        // TryParse also accepts numbers in text, so "1" could pass as a story; the int.TryParse
        // test refuses it. IsDefined refuses parsed values that match no member, and the false
        // argument makes names case-sensitive.
        if (node.GetValueKind() == JsonValueKind.String && Enum.TryParse<Story>(node.GetValue<string>(), false, out var s)
            && Enum.IsDefined(s) && !int.TryParse(node.GetValue<string>(), out _))
            return s;
        throw new ContentException(file, "$." + member, $"expected one of {string.Join(", ", Enum.GetNames<Story>())}");
    }

    private static int ReadInt(string file, JsonObject o, string member, int fallback, string basePath = "$")
    {
        var node = o[member];
        if (node == null) return fallback;
        // TryGetValue fails instead of rounding or wrapping, so 2.5 or 3000000000 ends in the
        // error below.
        if (node.GetValueKind() == JsonValueKind.Number && node.AsValue().TryGetValue<int>(out var v)) return v;
        throw new ContentException(file, $"{basePath}.{member}", "expected a whole number");
    }
}
