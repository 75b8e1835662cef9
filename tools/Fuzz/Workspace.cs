using System.Reflection;
using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Skeleton;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Skins;
using Storybrush.Screens;

namespace Storybrush.Fuzz;

/// <summary>
/// A private copy of the content folder and a data folder for one fuzzing process. Page textures
/// are swapped for small pictures of the same proportions so a page case costs milliseconds; a
/// case writes its file into the copy and the original is put back afterwards.
/// </summary>
public sealed class Workspace : IDisposable
{
    public string Root { get; }
    public string Content => Path.Combine(Root, "content");
    public string Data => Path.Combine(Root, "data");
    public IReadOnlyList<string> BuildList { get; }
    public MarkerTypes MarkerTypes { get; }

    private static readonly Assembly[] ComponentAssemblies =
    {
        typeof(World).Assembly, typeof(ScreenBehaviour).Assembly, typeof(Storybrush.Painting.PageDataLoader).Assembly,
        typeof(Storybrush.Book.Book).Assembly, typeof(SkinStorageLibrary).Assembly, typeof(Storybrush.Demos.Timeline.EngineDemo).Assembly,
    };

    public Workspace(string sourceContent)
    {
        Root = Directory.CreateTempSubdirectory("sb-fuzz").FullName;
        Copy(sourceContent, Content);
        Directory.CreateDirectory(Data);
        foreach (var page in Directory.GetDirectories(Path.Combine(Content, "pages")))
            foreach (var png in Directory.GetFiles(page, "*.png"))
                File.WriteAllBytes(png, PngCodec.Encode(new Image(16, 32)));
        BuildList = new World(Content).Scenes.BuildList.ToList();
        MarkerTypes = Storybrush.Game.Story.Timeline.StoryMarkerTypes.RegisterAll(Storybrush.Demos.Timeline.EngineDemo.Install(new MarkerTypes()));
    }

    public string PathOf(Seed seed) => Path.Combine(Root, seed.RelativePath);

    /// <summary>A world as the game composes it for loading content: component types and asset resolvers.</summary>
    public World NewWorld()
    {
        ScreenManager.Reset();
        var world = new World(Content);
        foreach (var a in ComponentAssemblies) world.ComponentTypes.Register(a);
        ContentAssets.Register(world);
        TimelineLibrary.Install(world, MarkerTypes);
        SkeletonLibrary.Install(world);
        ScreenReferenceLibrary.Install(world);
        SkinStorageLibrary.Install(world);
        return world;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
