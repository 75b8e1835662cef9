/*
 * Feeds broken or out-of-range JSON to the parser, the integer reader, the kit's files and the
 * sprite library. Content read directly must throw a ContentException that names the file and the
 * place. Bad files in the data folder must instead produce one logged error and leave the defaults
 * in force, so the kit still starts. The first tests work on strings and paths alone; the later
 * ones write files into temporary folders.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Kit;
using Storybrush.Engine.Rendering;
using Storybrush.Tests.Shared;

namespace Storybrush.Engine.Tests.IO;

/// <summary>Bytes no tool of ours would write, read the one way every loader reads JSON.</summary>
public class MalformedJsonTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The cases cover repeated keys at the top and inside a list, half surrogate pairs in a value,
    /// an array item and a key, nesting past the depth limit, and a bare null, which
    /// System.Text.Json parses to no node at all. The second argument is a fragment the message
    /// must contain, such as "$.ok[1]" for the second item of the list.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1,"a":2}""", "Duplicate")]
    [InlineData("""{"list":[{"b":true,"b":false}]}""", "Duplicate")]
    [InlineData("""{"name":"\ud800"}""", "$.name")]
    [InlineData("""{"ok":["x","\udc00y"]}""", "$.ok[1]")]
    [InlineData("""{"\ud800":1}""", "UTF-16")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", "depth")]
    [InlineData("null", "empty")]
    public void Malformed_json_is_a_content_error_naming_the_file_and_the_place(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => JsonContent.Parse(text, "some.json"));
        Assert.Equal("some.json", e.File);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The first two values lie one beyond int.MaxValue and one below int.MinValue. 1e400 is too
    /// large for a double, so it is refused as not finite, and the quoted 7 is refused instead of
    /// being converted.
    /// </summary>
    [Theory]
    [InlineData("2147483648", "whole number")]
    [InlineData("-2147483649", "whole number")]
    [InlineData("1.5", "whole number")]
    [InlineData("1e400", "finite")]
    [InlineData("\"7\"", "expected a number")]
    public void Integers_that_do_not_fit_are_refused_with_their_path(string value, string expected)
    {
        // Parsing has to succeed here, since {"n":1.5} is valid JSON; the refusal comes from Int,
        // which knows the type wanted.
        var node = JsonContent.Parse($$"""{"n":{{value}}}""", "f.json");
        var e = Assert.Throws<ContentException>(() => JsonContent.Int(node["n"], "f.json", "$.n"));
        Assert.Equal("$.n", e.JsonPath);
        Assert.Contains(expected, e.Problem);
    }

    [Fact]
    public void A_content_key_holding_a_nul_is_not_a_name_inside_the_folder()
    {
        Assert.False(ContentPaths.IsRelativeKey("ui/pa\0nel"));
        Assert.Throws<ContentException>(() => ContentPaths.KeyFile("/content/templates", "a\0b", ".template.json"));
        // The .NET file calls throw ArgumentException for a NUL in a path, so ParseFile has to
        // turn that into the content error its callers expect.
        var e = Assert.Throws<ContentException>(() => JsonContent.ParseFile("/tmp/a\0b.json"));
        Assert.Contains("cannot be read", e.Problem);
    }

    /// <summary>
    /// File name and contents, each with one fault: a repeated key, half a surrogate pair, a number
    /// too large for its type, or an object as ratePromptsAt. 2147483648 is int.MaxValue + 1, and
    /// 1e39 is above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadDataFiles => new()
    {
        { "remote.json", """{"gameplay_speed":2,"gameplay_speed":3}""" },
        { "remote.json", """{"gameplay_speed":"\ud800"}""" },
        { "kit.json", """{"rewardedSeconds":9,"rewardedSeconds":9}""" },
        { "kit.json", """{"packageId":"\udfff"}""" },
        { "kit.json", """{"ratePromptAfterWins":[3,2147483648]}""" },
        { "kit.json", """{"initSeconds":1e39}""" },
        { "kit-state.json", """{"wins":1,"wins":2}""" },
        { "kit-state.json", """{"wins":4294967296}""" },
        { "kit-state.json", """{"consentRevoked":"\ud800"}""" },
        { "kit-state.json", """{"ratePromptsAt":{"a":1}}""" },
    };

    [Theory]
    [MemberData(nameof(BadDataFiles))]
    public void A_bad_data_folder_file_is_one_error_line_and_the_defaults(string name, string text)
    {
        var data = temp.Make("badjson");
        try
        {
            File.WriteAllText(Path.Combine(data.FullName, name), text);
            var world = new World(ContentPaths.FindContentRoot());
            // Capture starts before Load because the three files are read at different moments: by
            // Load, by the kit's constructor and after Start.
            using var log = Log.Capture();
            var settings = KitSettings.Load(world.ContentRoot, data.FullName, _ => null);
            var kit = new StandinKit(world, settings, data.FullName);
            kit.Start(new KitStartOptions("sbq7kpz"));
            // At 60 frames a second this is two seconds, enough for the kit to initialise and the
            // remote configuration to arrive.
            world.RunFrames(120);

            Assert.Single(log.Errors, l => l.Contains(name));
            Assert.Equal(5f, settings.RewardedSeconds);
            // The shipped value is 1, so getting 1 and not the fallback 5 shows that the shipped
            // configuration is still in use.
            Assert.Equal(1f, kit.RemoteConfig.GetFloat("gameplay_speed", 5f));
            Assert.False(kit.ConsentRevoked);
        }
        finally { data.Delete(recursive: true); }
    }

    /// <summary>
    /// The picture is 4 by 4 pixels, so a border of 3 and 3 on opposite sides needs 6 and cannot
    /// fit. A fault in one entry is reported at its index, a fault of the whole array at
    /// "$.border".
    /// </summary>
    [Theory]
    [InlineData("""{"border":[1,2,3]}""", "$.border")]
    [InlineData("""{"border":[1,2,3,"x"]}""", "$.border[3]")]
    [InlineData("""{"border":[-1,0,0,0]}""", "$.border[0]")]
    [InlineData("""{"border":[3,0,3,0]}""", "$.border")]
    [InlineData("""{"pixelsPerUnit":0}""", "$.pixelsPerUnit")]
    [InlineData("""{"pixelsPerUnit":1e39}""", "$.pixelsPerUnit")]
    public void Sprite_metadata_is_checked_against_its_picture(string meta, string path)
    {
        var root = temp.Make("sprites");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sprites"));
            File.WriteAllBytes(Path.Combine(root.FullName, "sprites", "dot.png"), Storybrush.Engine.Graphics.PngCodec.Encode(new Storybrush.Engine.Graphics.Image(4, 4)));
            File.WriteAllText(Path.Combine(root.FullName, "sprites", "dot.json"), meta);
            var e = Assert.Throws<ContentException>(() => new SpriteLibrary(root.FullName).Find("dot"));
            Assert.Equal(path, e.JsonPath);
        }
        finally { root.Delete(recursive: true); }
    }
}
