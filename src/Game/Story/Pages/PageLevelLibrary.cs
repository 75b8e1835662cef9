/*
 * Turns level files into Level objects and keeps one per key. Install registers Load as the
 * world's resolver for Level, so a scene's level key and a page reference inside a level file
 * share the same cache. Load finds the file and hands its parsed JSON to Read, which builds the
 * pages through ReadPage and the win dance through ReadDance. ReadPage may call Load again for a
 * page of another level, so loading is recursive and the keys in progress are tracked to stop a
 * loop.
 */
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;
using Storybrush.Game.Skins;

namespace Storybrush.Game.Story.Pages;

/// <summary>
/// Page-based levels by key from <c>content/pagelevels/KEY.level.json</c>, one shared instance per
/// key, so a scene names its pages as <c>"m_level": "pim-2"</c>.
/// </summary>
/// <remarks>
/// { "reviveActor": "Pim" | "CaveGirl", "winDance": { "skeleton", "animations": [...], "flipPercent"?, "skin"?, "headerText"?, "hideHeader"? },
///   "pages": [ { "type": "transition", "cutscene": timeline },
///              { "type": "choice", "intro": timeline, "outro": timeline,
///                "options": [ { "type": "Good" | "Bad" | "Special", "icon": sprite, "caption": text, "cutscene": timeline } ] },
///              { "level": other key, "page": index } ] }
/// The last form names a page of another level as it stands there; the level that lists it
/// refuses it when its scene loads. Reading checks the shape and the asset keys only; what makes a
/// level unplayable is <see cref="Level.Validate"/>'s business.
/// </remarks>
public sealed class PageLevelLibrary
{
    private readonly string folder;
    private readonly AssetResolvers assets;
    /// <summary>
    /// Filled after a level has been read in full, so a failed read leaves no entry and the next
    /// Load tries the file again.
    /// </summary>
    private readonly Dictionary<string, Level> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys whose Load is still on the call stack; an entry lasts for one read, whether it succeeds
    /// or throws.
    /// </summary>
    private readonly HashSet<string> reading = new(StringComparer.Ordinal);

    public PageLevelLibrary(string contentRoot, AssetResolvers assets)
    {
        folder = Path.Combine(contentRoot, "pagelevels");
        this.assets = assets;
    }

    public static PageLevelLibrary Install(World world)
    {
        var library = new PageLevelLibrary(world.ContentRoot, world.Assets);
        world.Assets.Register<Level>(library.Load);
        return library;
    }

    public string FilePath(string key) => Path.Combine(folder, key + ".level.json");

    public Level Load(string key)
    {
        if (loaded.TryGetValue(key, out var known)) return known;
        var file = ContentPaths.KeyFile(folder, key, ".level.json");
        if (!File.Exists(file)) throw new KeyNotFoundException($"no page level \"{key}\" ({file})");
        // If "a" lists a page of "b" and "b" one of "a", the second Load("a") finds its key here
        // and fails instead of recursing without end. The check stands before the try, so that
        // failure does not remove the key the outer call still holds.
        if (!reading.Add(key)) throw new ContentException(file, "$", $"level \"{key}\" names its own pages through other levels (a loop)");
        try
        {
            var level = Read(JsonContent.ParseFile(file), file, key);
            loaded[key] = level;
            return level;
        }
        finally { reading.Remove(key); }
    }

    private Level Read(JsonNode node, string file, string key)
    {
        var json = new AuthoredJson(file);
        var root = json.Object(node, "$");
        json.AllowOnly(root, "$", "reviveActor", "winDance", "pages");
        // The level exists before its pages because each page built here is initialised with it as
        // parent.
        var level = new Level
        {
            Key = key,
            File = file,
            m_reviveActor = json.Enum(root, "reviveActor", "$", ReviveActor.Pim),
            m_winDance = json.OptionalObject(root, "winDance", "$") is { } dance ? ReadDance(json, dance, "$.winDance") : null,
        };
        var pages = json.OptionalArray(root, "pages", "$");
        level.m_pages = new BasePage[pages.Count];
        for (int i = 0; i < pages.Count; i++) level.m_pages[i] = ReadPage(json, pages[i], $"$.pages[{i}]", level);
        return level;
    }

    private BasePage ReadPage(AuthoredJson json, JsonNode? node, string path, Level level)
    {
        var o = json.Object(node, path);
        // A reference has "level" and no "type"; when both are given the entry is read by its
        // type, whose allowed names do not include "level".
        if (o["level"] != null && o["type"] == null)
        {
            json.AllowOnly(o, path, "level", "page");
            var otherKey = json.RequiredString(o, "level", path);
            Level other;
            // Both failures are rethrown against this file and the referring entry, with the other
            // level's message kept inside, so a chain of references can be followed from the
            // outermost file.
            try { other = Load(otherKey); }
            catch (KeyNotFoundException e) { throw json.Fail(path + ".level", e.Message, e); }
            catch (ContentException e) { throw json.Fail(path + ".level", $"level \"{otherKey}\": {e.Message}", e); }
            int index = json.OptionalInt(o, "page", path, 0);
            // Without "page" the index is 0, which also fails when the other level has no pages.
            if (index < 0 || index >= other.m_pages.Length) throw json.Fail(path + ".page", $"level \"{otherKey}\" has no page {index}");
            // The other level's own object is returned, not initialised again: taking it over here
            // would change the parent that level's own checks rely on.
            return other.m_pages[index];
        }
        var type = json.RequiredString(o, "type", path);
        switch (type)
        {
            case "transition":
            {
                json.AllowOnly(o, path, "type", "cutscene");
                var page = new TransitionPage();
                // A missing cutscene is passed on as null and left for Validate to refuse.
                page.Init(level, Timeline(json, o, "cutscene", path));
                return page;
            }
            case "choice":
            {
                json.AllowOnly(o, path, "type", "intro", "outro", "options");
                var page = new ChoicePage();
                page.Init(level, Timeline(json, o, "intro", path), Timeline(json, o, "outro", path));
                var options = json.OptionalArray(o, "options", path);
                page.m_choiceOptions = new ChoiceOption[options.Count];
                for (int k = 0; k < options.Count; k++)
                {
                    var optionPath = $"{path}.options[{k}]";
                    var oo = json.Object(options[k], optionPath);
                    json.AllowOnly(oo, optionPath, "type", "icon", "caption", "cutscene");
                    // An option without "type" counts as Good. Other outcome types the enum may
                    // hold are turned down later by Validate.
                    var option = new ChoiceOption
                    {
                        m_type = json.Enum(oo, "type", optionPath, OutcomeType.Good),
                        m_icon = json.OptionalString(oo, "icon", optionPath) is { } icon ? Asset<Sprite>(json, icon, optionPath + ".icon") : null,
                        m_caption = json.OptionalString(oo, "caption", optionPath) ?? "",
                    };
                    // The page given here is the one Validate compares with the option's parent.
                    option.Init(page, Timeline(json, oo, "cutscene", optionPath));
                    page.m_choiceOptions[k] = option;
                }
                return page;
            }
            default:
                throw json.Fail(path + ".type", $"\"{type}\" is not a kind of page (transition, choice)");
        }
    }

    private WinDance ReadDance(AuthoredJson json, JsonObject o, string path)
    {
        json.AllowOnly(o, path, "skeleton", "animations", "flipPercent", "skin", "headerText", "hideHeader");
        var animations = json.OptionalArray(o, "animations", path);
        // The custom header flag follows the presence of "headerText", not its content: an empty
        // string sets the flag with an empty text, while leaving it out gives the same text with
        // the flag off.
        return new WinDance
        {
            m_skeleton = json.RequiredString(o, "skeleton", path),
            m_animations = animations.Select((a, i) => json.String(a, $"{path}.animations[{i}]")).ToArray(),
            m_flipPercent = (float)json.OptionalNumber(o, "flipPercent", path, 0),
            m_skin = json.OptionalString(o, "skin", path) is { } skin ? Asset<SkinStorage>(json, skin, path + ".skin") : null,
            m_customHeaderText = o["headerText"] != null,
            m_headerText = json.OptionalString(o, "headerText", path) ?? "",
            m_hideHeader = json.OptionalBool(o, "hideHeader", path, false),
        };
    }

    /// <summary>
    /// Gives null when the field is absent; a key that is present must resolve, or the error names
    /// the field, such as $.pages[2].options[0].cutscene.
    /// </summary>
    private TimelineAsset? Timeline(AuthoredJson json, JsonObject o, string name, string path)
        => json.OptionalString(o, name, path) is { } key ? Asset<TimelineAsset>(json, key, $"{path}.{name}") : null;

    /// <summary>
    /// Moves a resolver's unknown-key or content error to the field that named the asset; other
    /// exceptions pass through unchanged.
    /// </summary>
    private T Asset<T>(AuthoredJson json, string key, string path) where T : class
    {
        try { return assets.Resolve<T>(key); }
        catch (KeyNotFoundException e) { throw json.Fail(path, e.Message, e); }
        catch (ContentException e) { throw json.Fail(path, $"asset \"{key}\": {e.Message}", e); }
    }
}
