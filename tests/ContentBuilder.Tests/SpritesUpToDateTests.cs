/*
 * Compares the committed sprites with what the sprite builder draws, and tests that comparison
 * itself. The first test only reads the content folder; the other two write the UI set into a
 * temporary folder, damage it and check the reports. SpriteBuild.Stale returns one message per
 * difference, so an empty list means the folder is up to date, while SpriteBuild.Write returns the
 * paths it wrote.
 */
using Storybrush.Engine.Content;
using Storybrush.Engine.Graphics;
using Storybrush.SpriteBuilder;

namespace Storybrush.ContentBuilder.Tests;

/// <summary>
/// The committed UI sprites are what tools/SpriteBuilder draws, pixel for pixel, so a change to a
/// shader cannot ship without its pictures, nor a hand edit to a picture be lost at the next build.
/// </summary>
public sealed class SpritesUpToDateTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("sb-sprites-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Committed_sprites_match_what_the_sprite_builder_draws()
    {
        var committed = Path.Combine(ContentPaths.FindContentRoot(), "sprites");
        var stale = SpriteBuild.Stale(committed, SpriteCatalog.Sprites(), SpriteCatalog.Texts(), SpriteCatalog.Folders);
        Assert.True(stale.Count == 0, string.Join("\n", stale) + "\nrun: " + SpriteBuild.Command);
    }

    [Fact]
    public void A_one_step_pixel_change_a_missing_file_an_edited_border_and_a_stray_file_are_each_reported_and_rebuilt()
    {
        var sprites = UiSprites.All().ToList();
        var texts = UiSprites.Texts().ToList();
        string[] folders = ["ui"];
        Assert.Equal(sprites.Count + texts.Count, SpriteBuild.Write(root, sprites, texts).Count);
        Assert.Empty(SpriteBuild.Stale(root, sprites, texts, folders));

        var star = Path.Combine(root, "ui", "star.png");
        var image = PngCodec.Load(star);
        // Four floats per pixel make this the red value of pixel (64, 64) in a picture 128 wide.
        // It drops by one 8-bit step, the smallest change that survives encoding as an 8-bit PNG.
        image.Pixels[4 * (64 * 128 + 64)] -= 1 / 255f;
        File.WriteAllBytes(star, PngCodec.Encode(image));
        File.Delete(Path.Combine(root, "ui", "checker.png"));
        File.WriteAllText(Path.Combine(root, "ui", "panel.json"), "{ \"border\": [30, 30, 30, 30] }\n");
        File.WriteAllBytes(Path.Combine(root, "ui", "old-star.png"), File.ReadAllBytes(star));
        // The time is kept to show later that Write leaves a file alone when it already matches.
        var untouched = File.GetLastWriteTimeUtc(Path.Combine(root, "ui", "panel.png"));

        var stale = SpriteBuild.Stale(root, sprites, texts, folders);
        // The messages come in path order, which the indexes below depend on. The star is 128 by
        // 128, hence 16384 pixels.
        Assert.Equal(4, stale.Count);
        Assert.StartsWith("ui/checker.png is missing", stale[0]);
        Assert.StartsWith("ui/old-star.png is not written", stale[1]);
        Assert.StartsWith("ui/panel.json differs", stale[2]);
        Assert.StartsWith("ui/star.png differs in 1 of 16384 pixels (largest step 1", stale[3]);

        Assert.Equal(["ui/checker.png", "ui/panel.json", "ui/star.png"], SpriteBuild.Write(root, sprites, texts));
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(Path.Combine(root, "ui", "panel.png")));
        // Write puts back the three files the builder owns but does not delete the stray one, so
        // that stays reported until someone removes it.
        Assert.Equal(["ui/old-star.png is not written by the sprite builder (remove it, or add it to the builder)"], SpriteBuild.Stale(root, sprites, texts, folders));
    }

    [Fact]
    public void A_picture_of_the_wrong_size_or_not_a_png_is_reported_not_thrown()
    {
        var sprites = UiSprites.All().ToList();
        SpriteBuild.Write(root, sprites, []);
        // This one decodes well but has the wrong size; the next file cannot be decoded at all.
        // Both must end as messages in the list, not as exceptions.
        File.WriteAllBytes(Path.Combine(root, "ui", "panel.png"), PngCodec.Encode(new Image(48, 96)));
        File.WriteAllText(Path.Combine(root, "ui", "star.png"), "not a picture");

        var stale = SpriteBuild.Stale(root, sprites, [], []);
        Assert.Equal(2, stale.Count);
        Assert.Equal("ui/panel.png is 48 x 96, the builder draws 96 x 96", stale[0]);
        Assert.StartsWith("ui/star.png is not a readable PNG", stale[1]);
    }
}
