namespace Storybrush.SpriteBuilder;

/// <summary>Every picture and side file the builder writes, with paths under content/sprites.</summary>
public static class SpriteCatalog
{
    /// <summary>The folders the builder owns: every .png and .json in them is one it writes.</summary>
    public static readonly IReadOnlyList<string> Folders = ["album", "coloring", "levelselect", "menus", "story", "ui"];

    public static IReadOnlyList<Sprite> Sprites() =>
    [
        .. UiSprites.All(), .. MenuSprites.All(), .. AlbumSprites.All(),
        .. StorySprites.All(), .. ColoringSprites.All(), .. LevelSelectSprites.All(),
    ];

    public static IReadOnlyList<TextAsset> Texts() => [.. UiSprites.Texts(), .. MenuSprites.Texts(), .. StorySprites.Texts()];
}
