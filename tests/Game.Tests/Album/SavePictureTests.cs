/*
 * Runs the SavePicture control in a small world, with real files written below a temporary folder.
 * Build wires a button, a toast and a PictureExport service around it; a test then sends the
 * completed-screen request that names the page, clicks, and steps frames before it reads the
 * toast. One test follows successful saves until the toast disappears, the other makes the export
 * folder impossible to create.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Storage;
using Storybrush.Engine.UI;
using Storybrush.Game.Coloring;
using Storybrush.Game.UI.Menus.Album;

namespace Storybrush.Game.Tests.Album;

/// <summary>The completed screen's "Save picture" control: the toast names the file, and a failed save says so.</summary>
public sealed class SavePictureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sb-save").FullName;
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (World World, SavePicture Save) Build(string exportTo)
    {
        var world = new World();
        var pages = new FakePages(world);
        var book = new Book.Book(new[] { new PageMetadata("pages/robot", 2, 0, false) }, pages, new MemoryKeyValueStore());
        var services = new ServiceCollection();
        services.AddSingleton(book);
        // Only HOME has a value, and the temporary folder contains no Pictures directory, so
        // saving falls back to exportTo.
        services.AddSingleton(new PictureExport(exportTo, name => name == "HOME" ? folder : null));
        world.Services = services.BuildServiceProvider();
        var root = world.CreateUIObject("Completed");
        root.SetActive(false); // wired before it wakes, as a scene file does
        var button = world.CreateUIObject("Save", root).AddComponent<Button>();
        var toast = world.CreateUIObject("Toast", root);
        var group = toast.AddComponent<CanvasGroup>();
        var text = world.CreateUIObject("Text", toast).AddComponent<Text>();
        var save = root.AddComponent<SavePicture>();
        save.m_button = button;
        save.m_toast = group;
        save.m_toastText = text;
        root.SetActive(true);
        return (world, save);
    }

    [Fact]
    public void Each_tap_saves_a_new_file_and_the_toast_names_it_then_goes()
    {
        var exports = Path.Combine(folder, "Exports");
        var (world, save) = Build(exports);
        save.OnRequest(new CompletedScreenRequest { PageID = new PageID(0) });
        for (int i = 0; i < 2; i++)
        {
            save.m_button!.Click();
            world.RunFrames(2);
        }
        // The hyphen sorts before the dot, so the second file comes first here; this is not the
        // order of saving.
        Assert.Equal(new[] { "storybrush-robot-2.png", "storybrush-robot.png" }, Directory.GetFiles(exports).Select(Path.GetFileName).Order());
        Assert.True(save.m_toast!.GameObject.ActiveSelf);
        Assert.Equal("Saved as storybrush-robot-2.png", save.m_toastText!.Content);
        // Must outlast the toast: 240 frames, or four seconds at sixty frames a second.
        world.RunFrames(60 * 4);
        Assert.False(save.m_toast.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_save_that_cannot_be_written_tells_the_player_and_the_log()
    {
        var blocked = Path.Combine(folder, "not-a-folder");
        // A plain file already occupies the path, so no directory can be made there, whatever
        // rights the test runs with.
        File.WriteAllText(blocked, "a file where the exports folder would go");
        var (world, save) = Build(blocked);
        save.OnRequest(new CompletedScreenRequest { PageID = new PageID(0) });
        // Capture has to start before the click, or the error would be logged before anyone
        // collects it.
        using var log = Log.Capture();
        save.m_button!.Click();
        world.RunFrames(2);
        Assert.Equal("The picture could not be saved", save.m_toastText!.Content);
        Assert.Contains(log.Errors, e => e.Contains("could not be saved"));
        Assert.Null(save.LastSaved);
    }
}
