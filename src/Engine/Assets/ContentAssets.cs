using Storybrush.Engine.Audio;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.Assets;

/// <summary>
/// The asset kinds scene files name by key: sprites (content/sprites, "builtin:" shapes), fonts
/// (content/fonts/*.ttf) and audio clips (content/audio/*.wav or .ogg). An unknown key resolves to
/// nothing, which the scene builder reports as a content error with file and path.
/// </summary>
public sealed class ContentAssets
{
    public SpriteLibrary Sprites { get; }
    public FontLibrary Fonts { get; }

    private ContentAssets(string contentRoot)
    {
        Sprites = new SpriteLibrary(contentRoot);
        Fonts = new FontLibrary(contentRoot);
    }

    /// <summary>Makes the world's scene files resolve sprites, fonts and clips from its content folder.</summary>
    public static ContentAssets Register(World world)
    {
        var libs = new ContentAssets(world.ContentRoot);
        world.Assets.Register<Sprite>(key => libs.Sprites.Find(key));
        world.Assets.Register<Font>(key => libs.Fonts.Find(key));
        // A raw image names its texture like a sprite; it gets the sprite's whole texture.
        world.Assets.Register<Graphics.ITexture>(key => libs.Sprites.Find(key)?.Texture);
        world.Assets.Register<AudioClip>(key => FindClip(world.ContentRoot, key));
        world.Assets.RegisterPrefetch(key => libs.Sprites.Find(key)); // decodes the PNG; a key of no picture finds nothing
        return libs;
    }

    public static AudioClip? FindClip(string contentRoot, string key)
    {
        if (!ContentPaths.IsRelativeKey(key)) return null;
        foreach (var ext in new[] { ".ogg", ".wav" })
        {
            var path = Path.Combine(contentRoot, "audio", key + ext);
            if (File.Exists(path)) return new AudioClip(key, path);
        }
        return null;
    }
}
