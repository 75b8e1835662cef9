/*
 * Guards the folder structure of the game and tests the two helpers that do it. FolderDependencies
 * collects which namespace uses which, and FolderCycles turns those edges into one line per
 * circle. The first test applies both to the real game assembly and its sources; the others use
 * the small Fixture types, source files written to a temporary folder, or hand-made graphs.
 */
using Storybrush.Engine.Content;
using Storybrush.Game.Composition;
using Storybrush.Tests.Shared;

namespace Storybrush.Game.Tests.Architecture;

using Edges = Dictionary<string, Dictionary<string, SortedSet<string>>>;

public class FolderCycleTests
{
    [Fact]
    public void No_folder_of_the_game_depends_on_itself_through_other_folders()
    {
        // The sources are located beside the content root, so this test needs the source tree and
        // not just the built assembly.
        var sources = Path.Combine(Path.GetDirectoryName(ContentPaths.FindContentRoot())!, "src", "Game");
        var deps = FolderDependencies.Of(typeof(LevelManagerInstaller).Assembly).WithUsings(sources, "Storybrush.Game");
        var cycles = FolderCycles.Find(deps.Edges, "Storybrush.Game");
        Assert.True(cycles.Count == 0, "Folders of src/Game that depend on each other in a circle:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void Uses_inside_generic_arguments_and_lambda_bodies_count()
    {
        const string root = "Storybrush.Game.Tests.Architecture.Fixture";
        var deps = FolderDependencies.Of(typeof(FolderCycleTests).Assembly);
        Assert.Contains(root + ".Down", deps.Edges[root + ".Up"].Keys);
        Assert.Contains(root + ".Up", deps.Edges[root + ".Down"].Keys);
        var cycle = Assert.Single(FolderCycles.Find(deps.Edges, root));
        // The new Upper() sits in a nested closure class, yet the example says Lower because
        // nested types are reported under their outermost type.
        Assert.Equal($"{root}: Down -> Up (Lower uses Upper), Up -> Down (Upper uses Lower)", cycle);
    }

    [Fact]
    public void A_using_directive_counts_even_when_nothing_it_names_is_used()
    {
        using var temp = new TempFolders();
        var src = temp.Make("sb-usings").FullName;
        Directory.CreateDirectory(Path.Combine(src, "A"));
        // Sample.C.Thing is no namespace of the scanned assembly, so the alias is taken for a type
        // and counts as a use of Sample.C.
        File.WriteAllText(Path.Combine(src, "A", "One.cs"), "using Sample.B;\nusing Alias = Sample.C.Thing;\n\nnamespace Sample.A;\n");
        // Lies outside folder A and declares Sample.B: the namespace line decides where a use
        // starts, not the path. System.Text is dropped because it is not under Sample.
        File.WriteAllText(Path.Combine(src, "Two.cs"), "using System.Text;\nusing Sample.A;\n\nnamespace Sample.B;\n");
        var deps = FolderDependencies.Of(typeof(FolderCycleTests).Assembly).WithUsings(src, "Sample");
        Assert.Equal(["Sample.B", "Sample.C"], deps.Edges["Sample.A"].Keys.Order());
        Assert.Equal(["Sample.A"], deps.Edges["Sample.B"].Keys);
        Assert.Contains("Sample: A -> B (One.cs has using Sample.B)", FolderCycles.Find(deps.Edges, "Sample").Single());
    }

    /// <summary>
    /// Uses are judged per level: R.A.X&gt;R.B.Y counts as A -&gt; B inside R, and R.B&gt;R.A
    /// closes that circle. Inside R.A the folder's own types are a part of their own, next to X.
    /// </summary>
    public static TheoryData<string, string[], string[]> Graphs => new()
    {
        // uses as "from>to"; the folders reported as being in a circle
        { "layered, subfolders included", ["R.A>R.B", "R.A.X>R.B.Y", "R.B>R.C"], [] },
        { "siblings through their subfolders", ["R.A.X>R.B.Y", "R.B>R.A"], ["R: A -> B", "B -> A"] },
        { "a folder's own types and its subfolder", ["R.A>R.A.X", "R.A.X.Deep>R.A"], ["R.A: (own types) -> X", "X -> (own types)"] },
        { "three around, one level down", ["R.A.X>R.A.Y", "R.A.Y>R.A.Z", "R.A.Z.Q>R.A.X"], ["R.A: X -> Y", "Y -> Z", "Z -> X"] },
        { "outside the root is not looked at", ["S.A>S.B", "S.B>S.A", "R.A>S.A"], [] },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Circles_are_found_at_every_level_of_the_tree(string name, string[] uses, string[] expected)
    {
        var edges = new Edges();
        foreach (var use in uses)
        {
            var (from, to) = (use.Split('>')[0], use.Split('>')[1]);
            if (!edges.TryGetValue(from, out var targets)) edges[from] = targets = new();
            targets[to] = new SortedSet<string> { $"{from} example" };
        }
        var found = FolderCycles.Find(edges, "R");
        if (expected.Length == 0) Assert.True(found.Count == 0, name + ": " + string.Join("\n", found));
        else
        {
            var cycle = Assert.Single(found);
            // The line also carries examples, as in "R: A -> B (R.A.X example), B -> A (R.B
            // example)", so the expected pieces are searched for one by one.
            foreach (var part in expected) Assert.Contains(part, cycle);
        }
    }
}
