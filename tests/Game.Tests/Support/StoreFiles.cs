using Storybrush.Engine.Storage;

namespace Storybrush.Game.Tests.Support;

/// <summary>A settings file in a fresh folder, opened and reopened as launches of the game do.</summary>
public sealed class StoreFile : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("storybrush-store").FullName;
    private SqliteKeyValueStore? open;

    public string Path => System.IO.Path.Combine(folder, "settings.db");

    /// <summary>Closes any earlier handle and opens the file again: the next launch.</summary>
    public IKeyValueStore Launch()
    {
        open?.Dispose();
        open = new SqliteKeyValueStore(Path);
        return open;
    }

    public void Dispose()
    {
        open?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
