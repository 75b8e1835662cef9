/*
 * Checks that faulty skeleton content is reported as a ContentException naming the file, the JSON
 * path and the problem. Edit makes one change to the valid fixture puppet, Cases pairs each change
 * with the expected report, and the theory writes the result to disk and loads it through the
 * library. The remaining tests cover text that does not parse, a skeleton that does not exist, and
 * a scene that refers to one, where the error arrives on the load operation instead of being
 * thrown.
 */
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;

namespace Storybrush.Engine.Tests.Skeleton;

public class SkeletonContentTests : IDisposable
{
    private readonly SkeletonFixture fx = new();
    public void Dispose() => fx.Dispose();

    /// <summary>The fixture puppet with one member replaced (a JSON pointer-ish path and new JSON).</summary>
    private static string Edit(string path, string replacement)
    {
        // Parsed afresh on every call, so one case's change cannot reach the next.
        var root = JsonNode.Parse(SkeletonFixture.Puppet)!;
        var parts = path.Split('/');
        JsonNode node = root;
        // Walks to the parent of the last part, taking numbers as array indices and the rest as
        // member names: "bones/2/parent" stops at the third bone. The steps on the way must
        // already exist; only the last part may be new.
        foreach (var p in parts[..^1]) node = int.TryParse(p, out var i) ? node[i]! : node[p]!;
        var value = JsonNode.Parse(replacement);
        // A number replaces an existing array element, while a name replaces the member or adds
        // it. Adding is how cases such as "bonez" or an unknown "leg" bone come about.
        if (int.TryParse(parts[^1], out var idx)) node.AsArray()[idx] = value; else node.AsObject()[parts[^1]] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row holds the edit path, the new value as JSON source (so strings carry their own
    /// quotes), the expected JSON path and a piece of the message. Edits use slashes throughout,
    /// while reported paths write indices in brackets. Two rows sit on limits: a second key at time
    /// 0 equals the first and so is not increasing, and a duration of 0.1 ends before the jump's
    /// event at 0.5.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "bones/2/parent", "\"shoulder\"", "$.bones[2].parent", "no bone named \"shoulder\"" },
        { "bones/3/name", "\"arm\"", "$.bones[3].name", "a second bone named \"arm\"" },
        { "slots/1/bone", "\"wing\"", "$.slots[1].bone", "no bone named \"wing\"" },
        { "slots/2/attachment", "\"crown\"", "$.slots[2].attachment", "no skin has an attachment \"crown\"" },
        { "skins/hat-red/tail", "{}", "$.skins.hat-red.tail", "no slot named \"tail\"" },
        { "skins/default/badge/badge/image", "\"sprites/none.png\"", "$.skins.default.badge.badge.image", "missing image \"sprites/none.png\"" },
        { "skins/default/arm/arm/type", "\"star\"", "$.skins.default.arm.arm.type", "unknown attachment type" },
        { "skins/default/arm/arm/size", "[30]", "$.skins.default.arm.arm.size", "expected 2 numbers" },
        { "skins/default/arm/arm/fill", "\"#zz0000\"", "$.skins.default.arm.arm.fill", "not a color" },
        { "animations/wave/bones/leg", "{ \"rotate\": [ { \"time\": 0, \"value\": 1 } ] }", "$.animations.wave.bones.leg", "no bone named \"leg\"" },
        { "animations/wave/bones/arm/twist", "[]", "$.animations.wave.bones.arm.twist", "unknown bone channel" },
        { "animations/wave/bones/arm/rotate/1/time", "0", "$.animations.wave.bones.arm.rotate[1].time", "increasing time order" },
        { "animations/wave/bones/arm/rotate/0/curve", "\"bouncy\"", "$.animations.wave.bones.arm.rotate[0].curve", "not a curve" },
        { "animations/jump/slots/cape", "{}", "$.animations.jump.slots.cape", "no slot named \"cape\"" },
        { "animations/jump/slots/scarf/attachment/0/name", "\"shawl\"", "$.animations.jump.slots.scarf.attachment[0].name", "no skin has an attachment \"shawl\"" },
        { "animations/wave/events/0/name", "\"bye\"", "$.animations.wave.events[0].name", "no event named \"bye\"" },
        { "animations/jump/duration", "0.1", "$.animations.jump.duration", "ends before its last key" },
        { "bonez", "[]", "$.bonez", "unknown member" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_skeleton_files_fail_naming_file_path_and_problem(string edit, string value, string jsonPath, string problem)
    {
        // The file has to be on disk before Load, which finds it by the key "bad".
        fx.Write("bad", Edit(edit, value));
        var e = Assert.Throws<ContentException>(() => fx.Library.Load("bad"));
        Assert.EndsWith("bad.skeleton.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Malformed_and_missing_files_are_content_errors()
    {
        // This text stops inside an array, so the parser itself fails; "ghost" is never written at
        // all.
        fx.Write("broken", "{ \"bones\": [ ");
        Assert.Contains("JSON syntax error", Assert.Throws<ContentException>(() => fx.Library.Load("broken")).Problem);
        Assert.Contains("missing skeleton \"ghost\"", Assert.Throws<ContentException>(() => fx.Library.Load("ghost")).Problem);
    }

    [Fact]
    public void A_scene_naming_a_missing_skeleton_fails_to_load_with_the_scene_path()
    {
        // The scene file is well formed, and its only fault is the skeleton name, which has no
        // file in the fixture.
        File.WriteAllText(Path.Combine(fx.Root, "scenes", "s.scene.json"),
            """{ "objects": [ { "name": "Hero", "components": [ { "type": "SkeletonAnimation", "fields": { "skeletonData": "ghost" } } ] } ] }""");
        fx.World.Scenes.SetBuildList(new[] { "s" });
        var op = fx.World.Scenes.LoadSceneAsync("s");
        using var log = Storybrush.Engine.Diagnostics.Log.Capture();
        // The load advances only as the world runs, so frames are pumped until it finishes; the
        // assertion fails if the limit is reached first.
        Assert.True(fx.World.RunUntil(() => op.IsDone, 10));
        var e = Assert.IsType<ContentException>(op.Error);
        Assert.EndsWith("s.scene.json", e.File);
        // The path leads to the field in the scene that names the skeleton, since that is where
        // the mistake has to be corrected.
        Assert.Equal("$.objects[0].components[0].fields.skeletonData", e.JsonPath);
        Assert.Contains("missing skeleton \"ghost\"", e.Problem);
        // A failed load leaves no half-built objects in the scene.
        Assert.Empty(op.Scene.RootObjects);
    }
}
