using Storybrush.Engine.Audio;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;

namespace Storybrush.Engine.Assets;

/// <summary>
/// Registers the asset kinds scene files name by key: sprites (content/sprites, "builtin:" shapes),
/// fonts (content/fonts/*.ttf) and audio clips (content/audio/*.wav or .ogg). An unknown key
/// resolves to nothing, which the scene builder reports as a content error with file and path.
/// </summary>
public static class ContentAssets
{
    public static SpriteLibrary Sprites(World world) => Libraries.Of(world).Sprites;
    public static FontLibrary Fonts(World world) => Libraries.Of(world).Fonts;

    public static void Register(World world)
    {
        var libs = Libraries.Of(world);
        world.Assets.Register<Sprite>(key => libs.Sprites.Find(key));
        world.Assets.Register<Font>(key => libs.Fonts.Find(key));
        // A raw image names its texture like a sprite; it gets the sprite's whole texture.
        world.Assets.Register<Graphics.ITexture>(key => libs.Sprites.Find(key)?.Texture);
        world.Assets.Register<AudioClip>(key => FindClip(world.ContentRoot, key));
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

    private sealed class Libraries
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Libraries> table = new();
        public SpriteLibrary Sprites { get; }
        public FontLibrary Fonts { get; }
        private Libraries(World w) { Sprites = new SpriteLibrary(w.ContentRoot); Fonts = new FontLibrary(w.ContentRoot); }
        public static Libraries Of(World w) => table.GetValue(w, x => new Libraries(x));
    }
}
