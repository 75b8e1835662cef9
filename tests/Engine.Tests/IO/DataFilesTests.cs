/*
 * Checks how the engine picks and guards its data folder, rolls over its log, and reads and
 * replaces JSON and text files. Most tests work on real files in folders made through the temp
 * field. xUnit builds a new instance for each test case and disposes it afterwards, so no folder
 * carries over from one case to the next. Some tests also delete their own folder in a finally
 * block. The version test stands apart and touches no files.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.IO;
using Storybrush.Tests.Shared;

namespace Storybrush.Engine.Tests.IO;

public class DataFilesTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("/given", "/env", "/xdg", "/home/p", "/given")]
    [InlineData(null, "/env", "/xdg", "/home/p", "/env")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/Storybrush")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/Storybrush")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/Storybrush")]
    public void The_data_folder_is_the_option_then_the_variable_then_xdg_then_home(string? option, string? env, string? xdg, string home, string expected)
    {
        // The expected paths follow Linux conventions, so on other systems the cases return here
        // and count as passed.
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["STORYBRUSH_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Variables come from a lookup, so the real environment is neither read nor changed. The
        // option and STORYBRUSH_DATA_DIR are taken as they are, while the XDG and home folders get
        // "Storybrush" appended. A relative XDG value is skipped: "relative/xdg" with home
        // "/home/p" gives "/home/p/.local/share/Storybrush".
        Assert.Equal(expected, DataFolder.ResolvePath(option, k => vars.GetValueOrDefault(k)));
    }

    [Fact]
    public void Paths_inside_the_data_folder_cannot_climb_out()
    {
        var folder = new DataFolder(temp.Make("data").FullName);
        Assert.StartsWith(folder.Root, folder.PathOf("previews/page1.png"));
        Assert.Throws<ArgumentException>(() => folder.PathOf("../elsewhere.txt"));
        // Path.Combine returns a rooted second argument unchanged, so an absolute path needs
        // refusing just as much as one that climbs with "..".
        Assert.Throws<ArgumentException>(() => folder.PathOf("/etc/passwd"));
    }

    [Fact]
    public void The_log_file_gets_lines_and_starts_afresh_once_too_big()
    {
        var folder = new DataFolder(temp.Make("log").FullName);
        // Each 'x' is one byte in UTF-8, so the file is exactly one byte over the limit when the
        // sink is attached.
        File.WriteAllText(folder.LogFile, new string('x', (int)DataFolder.MaxLogBytes + 1));
        using (var sink = folder.AttachLogFile())
        {
            Diagnostics.Log.Error("disk says no");
            // The log is static and outlives this test, so the sink is taken out before it is
            // disposed; otherwise later lines would go to a closed file.
            Diagnostics.Log.RemoveSink(sink);
        }
        Assert.Contains("ERROR disk says no", File.ReadAllText(folder.LogFile));
        // A short live file proves the oversized text is gone from it, and the ".1" file shows it
        // was moved aside rather than lost.
        Assert.True(new FileInfo(folder.LogFile).Length < 1000);
        Assert.True(File.Exists(folder.LogFile + ".1"));
    }

    public sealed record Sample(string Name, int Count, List<float> Values);

    [Fact]
    public void Records_round_trip_as_camel_case_json_and_an_atomic_write_leaves_no_temporary_file()
    {
        var dir = temp.Make("json");
        var path = Path.Combine(dir.FullName, "sub", "sample.json");
        // The folder "sub" does not exist yet, so the first write has to create it; the second one
        // replaces an existing file.
        JsonFile.Write(path, new Sample("first", 1, new List<float> { 0.5f }));
        JsonFile.Write(path, new Sample("second", 2, new List<float> { 1, 2 }));
        Assert.Contains("\"count\": 2", File.ReadAllText(path));
        var back = JsonFile.Read<Sample>(path)!;
        Assert.Equal("second", back.Name);
        Assert.Equal(new List<float> { 1, 2 }, back.Values);
        // A temporary file left by either write would appear as a second name here.
        Assert.Equal(new[] { "sample.json" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        // A missing file reads as null, which lets a caller tell it apart from a malformed one,
        // which throws.
        Assert.Null(JsonFile.Read<Sample>(Path.Combine(dir.FullName, "missing.json")));
    }

    [Fact]
    public void A_bad_json_file_fails_naming_the_file_and_the_member()
    {
        var path = Path.Combine(temp.Make("json").FullName, "bad.json");
        File.WriteAllText(path, """{ "name": "x", "count": "many", "values": [] }""");
        var e = Assert.Throws<ContentException>(() => JsonFile.Read<Sample>(path));
        Assert.Equal(path, e.File);
        // "many" cannot become the int Count, so the path points at that member and not at the
        // valid name before it.
        Assert.Equal("$.count", e.JsonPath);
    }

    [Fact]
    public void A_failed_atomic_write_keeps_the_old_file()
    {
        var dir = temp.Make("atomic");
        var path = Path.Combine(dir.FullName, "f.txt");
        AtomicFile.WriteAllText(path, "old");
        // The target turned into a folder: the rename fails, the temporary file is cleaned up.
        var blocked = Path.Combine(dir.FullName, "blocked");
        Directory.CreateDirectory(blocked);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(blocked, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        // GetFiles does not list folders, so "blocked" is left out, but a temporary file left
        // beside it would be counted.
        Assert.Equal(new[] { "f.txt" }, Directory.GetFiles(dir.FullName).Select(Path.GetFileName));
    }

    [Fact]
    public void The_app_version_comes_from_the_build_and_has_no_commit_suffix()
    {
        // The pattern is anchored at both ends, so a suffix such as "1.2.0+abc" fails.
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Current);
        // This literal has to change together with the version set in the build.
        Assert.Equal("1.2.0", AppVersion.Current);
    }

    [Fact]
    public void An_atomic_write_removes_the_temporary_files_a_killed_write_left_behind()
    {
        var dir = temp.Make("atomic");
        try
        {
            var target = Path.Combine(dir.FullName, "kit-state.json");
            // Leftovers are recognised by name: a dot, the target's file name, a token and ".tmp".
            // This one matches kit-state.json and holds JSON cut off halfway; the next belongs to
            // other.json and must survive.
            File.WriteAllText(Path.Combine(dir.FullName, ".kit-state.json.0123abcd.tmp"), "{\"wins\":");
            File.WriteAllText(Path.Combine(dir.FullName, ".other.json.0123abcd.tmp"), "not ours to remove");
            AtomicFile.WriteAllText(target, "{}");
            Assert.Equal(new[] { ".other.json.0123abcd.tmp", "kit-state.json" },
                Directory.GetFiles(dir.FullName).Select(Path.GetFileName).Order());
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_saying_so()
    {
        var dir = temp.Make("datafile");
        try
        {
            var path = Path.Combine(dir.FullName, "data");
            File.WriteAllText(path, "");
            var e = Assert.Throws<IOException>(() => new DataFolder(path));
            Assert.Contains($"{path} is a file, not a folder", e.Message);
        }
        finally { dir.Delete(recursive: true); }
    }
}
