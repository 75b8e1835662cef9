/*
 * Checks which folder a picture export picks, what the written PNG holds and how page keys become
 * file names. Every case gets its own temporary home directory, because xUnit builds a new
 * instance per case, and Dispose deletes it with everything saved there. The variable lookup
 * handed to PictureExport answers HOME with that directory. The folder cases therefore create
 * directories and settings first and only then ask for a folder, while the saving test writes
 * through the same export and reads the files back.
 */
using Storybrush.Engine.Graphics;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Painting;
using Color = Storybrush.Engine.Core.Color;

namespace Storybrush.Game.Tests.Album;

/// <summary>"Save picture": where the file goes, what it holds, and that an earlier export is never replaced.</summary>
public sealed class PictureExportTests : IDisposable
{
    private readonly string home = Directory.CreateTempSubdirectory("sb-export").FullName;
    /// <summary>
    /// Lies under home, so Dispose also removes what is exported here. No test creates it, so
    /// TargetFolder has to name it without finding it on disk.
    /// </summary>
    private string Fallback => Path.Combine(home, "data", "Exports");

    public void Dispose() => Directory.Delete(home, recursive: true);

    /// <summary>
    /// HOME is answered before vars is looked at, and a name missing from vars gives null, the same
    /// as an unset variable.
    /// </summary>
    private PictureExport Export(Dictionary<string, string?> vars)
        => new(Fallback, name => name == "HOME" ? home : vars.GetValueOrDefault(name));

    [Theory]
    // what exists under home, the variables set (relative to home when not rooted), the folder chosen
    [InlineData(new[] { "Pictures" }, "", "Pictures")]
    [InlineData(new string[0], "", null)]
    [InlineData(new[] { "Pictures", "Art" }, "XDG_PICTURES_DIR=Art", "Art")]
    [InlineData(new[] { "Pictures" }, "XDG_PICTURES_DIR=Gone", "Pictures")]              // a folder that does not exist is skipped
    [InlineData(new[] { "Pictures" }, "XDG_PICTURES_DIR=relative/dir", "Pictures")]      // so is a relative one
    [InlineData(new[] { "Pictures", "Bilder" }, "userdirs=\"$HOME/Bilder\"", "Bilder")]   // as xdg-user-dir reads it
    [InlineData(new[] { "Pictures" }, "userdirs=\"$HOME/\"", "Pictures")]                // "unset" in that file means home: not a pictures folder
    [InlineData(new[] { "Pictures" }, "userdirs=\"relative\"", "Pictures")]
    public void Pictures_go_to_the_users_pictures_folder_else_the_data_folder(string[] folders, string setting, string? chosen)
    {
        foreach (var f in folders) Directory.CreateDirectory(Path.Combine(home, f));
        var vars = new Dictionary<string, string?>();
        if (setting.StartsWith("XDG_PICTURES_DIR="))
        {
            var v = setting["XDG_PICTURES_DIR=".Length..];
            // "Art" becomes an absolute path under home, but "relative/dir" is passed on unrooted,
            // since that row is about a relative value being refused.
            vars["XDG_PICTURES_DIR"] = v.StartsWith("relative") ? v : Path.Combine(home, v);
        }
        else if (setting.StartsWith("userdirs="))
        {
            Directory.CreateDirectory(Path.Combine(home, ".config"));
            // The quotes belong to the row's value and $HOME stays literal text, so expanding it
            // is left to the export. The comment and the desktop entry in front make sure that the
            // pictures entry is looked up by name and not by position.
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"),
                $"# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR={setting["userdirs=".Length..]}\n");
        }
        var export = Export(vars);
        // The two answers differ only when no pictures folder is found: null here, the data folder
        // from TargetFolder.
        Assert.Equal(chosen == null ? null : Path.Combine(home, chosen), export.PicturesFolder());
        Assert.Equal(chosen == null ? Fallback : Path.Combine(home, chosen), export.TargetFolder());
    }

    private static PageData Page()
    {
        var main = new Image(2, 2);
        main.Fill(new Color(1, 0, 0, 1));
        var lines = new Image(2, 2);
        lines.SetPixel(0, 0, new Color(0, 0, 0, 1));
        lines.SetPixel(1, 0, new Color(0, 0, 1, 0.5f));
        return new PageData(new ImageTexture(main), new ImageTexture(main), new ImageTexture(lines), new List<BlobGroup>());
    }

    [Fact]
    public void The_saved_file_is_the_picture_with_its_lines_and_a_second_export_gets_a_new_name()
    {
        Directory.CreateDirectory(Path.Combine(home, "Pictures"));
        var export = Export(new());
        var first = export.Save(Page(), "pages/cat_window");
        Assert.Equal(Path.Combine(home, "Pictures", "storybrush-cat_window.png"), first);
        var saved = PngCodec.Load(first);
        Assert.Equal(new Color(0, 0, 0, 1), saved.GetPixel(0, 0));
        // Blue at half alpha over opaque red gives 1 × 0.5 = 0.5 in both channels. An 8-bit
        // channel cannot hold 0.5 exactly (128/255 is about 0.502), hence the comparer with a
        // tolerance.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), saved.GetPixel(1, 0), new ColorComparer());
        Assert.Equal(new Color(1, 0, 0, 1), saved.GetPixel(1, 1));

        // Read before the later exports of the same key, so that an overwritten first file would
        // show as a difference below.
        var before = File.ReadAllBytes(first);
        var second = export.Save(Page(), "pages/cat_window");
        var third = export.Save(Page(), "pages/cat_window");
        Assert.Equal("storybrush-cat_window-2.png", Path.GetFileName(second));
        Assert.Equal("storybrush-cat_window-3.png", Path.GetFileName(third));
        Assert.Equal(before, File.ReadAllBytes(first));
        Assert.Empty(Directory.EnumerateFiles(Path.Combine(home, "Pictures"), "*.tmp"));
    }

    [Theory]
    [InlineData("pages/cottage", "cottage")]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("pages/a b/..", "page")]
    [InlineData("pages/x:y*z", "x-y-z")]
    public void A_page_name_never_leads_the_file_out_of_its_folder(string key, string name)
        => Assert.Equal(name, PictureExport.SafeName(key));

    private sealed class ColorComparer : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;
        /// <summary>
        /// Colors that Equals accepts as equal must share a hash code, and with a tolerance only a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
