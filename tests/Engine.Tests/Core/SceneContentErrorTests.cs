/*
 * Checks that faulty scene content is reported exactly and leaves nothing behind. The main test
 * writes each bad scene from Cases to a temporary folder, loads it beside a healthy scene, and
 * compares the resulting ContentException and the world's state with what is expected. It runs
 * every case twice, as a one-frame build and as a build in steps. Two further tests cover field
 * names written without their prefix, and names that point outside their content folder.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Tests.Shared;

namespace Storybrush.Engine.Tests.Core;

public class SceneContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case and disposes it afterwards, so
    /// no two cases share this object.
    /// </summary>
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The member names are part of the tests: the scene texts spell them correctly, in the wrong
    /// case, misspelt or without "m_", and the expected messages quote them.
    /// </summary>
    public sealed class Target : Component
    {
        public int m_count;
        public Target? m_other;
        public GameObject? m_panel;
        public Signal Changed { get; } = new();
    }

    /// <summary>
    /// Paths count from zero, so "$.objects[1].components[0]" is the first component of the second
    /// object. A fault that belongs to no single node, such as bad syntax or a missing "objects",
    /// is reported at the root, "$".
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // case, scene text, expected JSON path, words the problem must contain
        { "syntax error", """{ "objects": [ { "name": "A", } "x" ] }""", "$", "syntax error" },
        { "unknown component", """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] }""",
          "$.objects[0].components[0].type", "unknown component type \"NoSuchThing\"" },
        { "missing reference", """{ "objects": [ { "name": "A", "components": [ { "type": "Target", "fields": { "m_panel": { "ref": "A/Gone" } } } ] } ] }""",
          "$.objects[0].components[0].fields.m_panel", "no object at \"A/Gone\"" },
        { "reference without the component", """{ "objects": [ { "name": "A", "children": [ { "name": "B" } ], "components": [ { "type": "Target", "fields": { "m_other": { "ref": "A/B" } } } ] } ] }""",
          "$.objects[0].components[0].fields.m_other", "has no Target component" },
        { "field of the wrong type", """{ "objects": [ { "name": "A" }, { "name": "B", "components": [ { "type": "Target", "fields": { "m_count": "seven" } } ] } ] }""",
          "$.objects[1].components[0].fields.m_count", "expected a number" },
        { "unknown field", """{ "objects": [ { "name": "A", "components": [ { "type": "Target", "fields": { "m_cuont": 1 } } ] } ] }""",
          "$.objects[0].components[0].fields.m_cuont", "has no field \"m_cuont\"" },
        { "no objects", """{ "things": [] }""", "$", "missing \"objects\"" },
        // Names match exactly: a near miss in case is an error, not another member.
        { "field in the wrong case", """{ "objects": [ { "name": "A", "components": [ { "type": "Target", "fields": { "M_count": 1 } } ] } ] }""",
          "$.objects[0].components[0].fields.M_count", "Target has no field \"M_count\" (names match exactly: did you mean \"m_count\"?)" },
        { "field without its prefix in the wrong case", """{ "objects": [ { "name": "A", "components": [ { "type": "Target", "fields": { "Count": 1 } } ] } ] }""",
          "$.objects[0].components[0].fields.Count", "did you mean \"m_count\"?" },
        { "event in the wrong case", """{ "objects": [ { "name": "A", "components": [ { "type": "Target", "events": { "changed": [] } } ] } ] }""",
          "$.objects[0].components[0].events.changed", "Target has no event \"changed\" (names match exactly: did you mean \"Changed\"?)" },
        { "whole number too large", """{ "objects": [ { "name": "A", "components": [ { "type": "Target", "fields": { "m_count": 3000000000 } } ] } ] }""",
          "$.objects[0].components[0].fields.m_count", "3000000000 is out of range" },
    };

    /// <summary>
    /// Turns each row of Cases into two, first with false and then with true for inSteps, so the 11
    /// cases give 22 test runs. A new row in Cases gets both runs without further work.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> CasesInOneFrameAndInSteps()
    {
        var data = new TheoryData<string, string, string, string, bool>();
        foreach (var row in Cases)
            foreach (var inSteps in new[] { false, true })
                data.Add((string)row[0], (string)row[1], (string)row[2], (string)row[3], inSteps);
        return data;
    }

    /// <summary>Built in one frame or in steps over several (as the window builds a scene behind the
    /// one on screen), a bad file fails the same way and what was built before the fault is gone.</summary>
    [Theory]
    [MemberData(nameof(CasesInOneFrameAndInSteps))]
    public void A_bad_scene_file_fails_naming_file_path_and_problem_and_leaves_nothing(string name, string text, string jsonPath, string problem, bool inSteps)
    {
        // The name only labels the row in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        var dir = temp.Make("scene-errors");
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        var file = Path.Combine(dir.FullName, "scenes", "bad.scene.json");
        File.WriteAllText(file, text);
        var world = new World(dir.FullName);
        world.ComponentTypes.Register(typeof(SceneContentErrorTests).Assembly);
        // A healthy scene, already loaded, that the failing load must leave alone. It holds a
        // Target, so the live component count does not start from nothing.
        world.Scenes.RegisterBuilder("shown", s => world.CreateObject("Shown", scene: s).AddComponent<Target>());
        var shown = world.Scenes.LoadSceneAsync("shown");
        Assert.True(world.RunUntil(() => shown.IsDone, 10));
        // With no build time allowed per frame, the build is spread over several frames. It is set
        // only after "shown" has finished, so it affects just the bad scene.
        if (inSteps) world.Scenes.BuildTimePerFrame = TimeSpan.Zero;
        // Taken after the healthy scene is up and before the bad load begins. The same count at
        // the end shows that components made before the fault was met are gone again.
        var before = world.LiveComponents.Count;

        var op = world.Scenes.LoadSceneAsync("bad");
        Assert.True(world.RunUntil(() => op.IsDone, 50));

        // A load reports its failure through the operation instead of throwing from the frame.
        // IsType accepts only ContentException itself, not a derived type.
        var e = Assert.IsType<ContentException>(op.Error);
        Assert.Equal(file, e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The message must carry the file and the path too, since a log may show nothing but the
        // message.
        Assert.Contains(file, e.Message);
        Assert.Contains(jsonPath, e.Message);
        Assert.False(op.Scene.IsLoaded);
        Assert.Empty(op.Scene.RootObjects);
        Assert.Equal(new[] { shown.Scene }, world.Scenes.LoadedScenes);
        Assert.Equal(before, world.LiveComponents.Count);
    }

    [Fact]
    public void An_authored_field_may_be_written_without_its_prefix()
    {
        var dir = temp.Make("scene-alias");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            // "count" stands for m_count and "other" for m_other. Only the prefix may be dropped:
            // the case still has to match, which is why "Count" is among the failing cases.
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "s.scene.json"),
                """{ "objects": [ { "name": "A", "components": [ { "type": "Target", "fields": { "count": 3, "other": { "ref": "A" } } } ] } ] }""");
            var world = new World(dir.FullName);
            world.ComponentTypes.Register(typeof(SceneContentErrorTests).Assembly);
            var op = world.Scenes.LoadSceneAsync("s");
            Assert.True(world.RunUntil(() => op.IsDone, 10));
            Assert.Null(op.Error);
            var target = op.Scene.Find("A")!.GetComponent<Target>()!;
            Assert.Equal(3, target.m_count);
            // The reference names the object that holds the component, so the field, being of type
            // Target, must receive this same instance.
            Assert.Same(target, target.m_other);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Names_in_content_that_would_leave_their_folder_are_refused_before_anything_is_read()
    {
        var dir = temp.Make("scene-escape");
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir.FullName, "templates"));
        // Readable files just outside the folders the names are looked up in.
        File.WriteAllText(Path.Combine(dir.FullName, "outside.template.json"), """{ "name": "Leaked" }""");
        File.WriteAllText(Path.Combine(dir.FullName, "outside.scene.json"), """{ "objects": [ { "name": "Leaked" } ] }""");
        var file = Path.Combine(dir.FullName, "scenes", "level.scene.json");
        // Seen from the templates folder, "../outside" leads to the template written above. The
        // first object is valid, so the error has to point at index 1.
        File.WriteAllText(file, """{ "objects": [ { "name": "A" }, { "template": "../outside" } ] }""");
        var world = new World(dir.FullName);

        var op = world.Scenes.LoadSceneAsync("level");
        Assert.True(world.RunUntil(() => op.IsDone, 10));
        var e = Assert.IsType<ContentException>(op.Error);
        // The error names the scene file that contains the bad name and the place in it, not the
        // file the name leads to.
        Assert.Equal((file, "$.objects[1].template"), (e.File, e.JsonPath));
        Assert.Contains("\"../outside\" is not a name inside", e.Problem);

        // Called directly, the template lookup throws to its caller, whereas the scene loads
        // before and after this report the same exception type in Error.
        Assert.Throws<ContentException>(() => world.Scenes.InstantiateTemplate("../outside", null));

        // Here the scene's own name leaves the folder, so the check must cover names passed in by
        // code as well as those in content.
        var byName = world.Scenes.LoadSceneAsync("../outside");
        Assert.True(world.RunUntil(() => byName.IsDone, 10));
        Assert.IsType<ContentException>(byName.Error);
        Assert.Empty(world.Scenes.LoadedScenes);
        // Had either outside file been used, an object called "Leaked" would have been made.
        // Loaded scenes are ruled out just above, which leaves the persistent scene to search.
        Assert.DoesNotContain(world.Scenes.PersistentScene.RootObjects, o => o.Name == "Leaked");
    }
}
