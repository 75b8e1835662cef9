/*
 * Turns authored skeleton JSON into SkeletonData objects that are shared by key. Load answers from
 * a cache or sends the parsed file through Read, while Parse sends given text through Read and
 * stores no skeleton. Read works in a fixed order, bones, slots, skins, setup attachments, event
 * names, animations, because each stage looks names up in what earlier stages stored in the same
 * SkeletonData. ReadAttachment and ReadAnimation build the nested parts, and the first bad value
 * throws with its JSON path, so a half-filled skeleton is not returned. One lock covers reading
 * and both caches.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Timeline;

namespace Storybrush.Engine.Skeleton;

/// <summary>
/// Loads skeletons from <c>content/skeletons/&lt;key&gt;.skeleton.json</c> and keeps them by key.
/// Every name in the file (parent bones, slot bones, skin slots, animated bones, slots,
/// attachments and events) is checked while reading; images load as CPU textures.
/// </summary>
/// <remarks>
/// File: { "bones": [{ "name", "parent"?, "pos"?, "rot"?, "scale"? }] (parents first),
/// "slots": [{ "name", "bone", "attachment"?, "color"? }] (draw order),
/// "skins": { skinName: { slotName: { entryName: attachment } } },
/// "events": [ names ], "animations": { name: { "duration"?, "bones": { bone: { "rotate" | "translate" | "scale": [key] } },
/// "slots": { slot: { "attachment": [{ "time", "name" }], "color": [{ "time", "color", "curve"? }] } },
/// "events": [{ "time", "name", "int"?, "float"?, "string"? }] } } }.
/// Bone key: { "time", "value" (rotate) | "x", "y" (translate, scale), "curve"?: "linear" | "stepped" | an ease name }.
/// Attachment: { "type": "sprite" | "circle" | "ellipse" | "rect" | "roundedRect" | "polygon", "name"?, "pos"?, "rot"?, "scale"?,
/// sprite: "image" (content-relative PNG), "size"?, "pivot"?; circle: "radius"; ellipse, rect, roundedRect: "size" (full), roundedRect: "radius";
/// polygon: "points"; shapes: "fill"?, "outline"?, "outlineWidth"? }.
/// </remarks>
public sealed class SkeletonLibrary
{
    /// <summary>
    /// Holds finished skeletons only, and is touched only while gate is held. Callers asking for
    /// the same key get the same instance, so nothing may change it after loading.
    /// </summary>
    private readonly Dictionary<string, SkeletonData> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the image path as written in the file, and shared by the skeletons this library
    /// reads, so two attachments naming the same path hold the same ITexture instance.
    /// SkeletonAnimation's texture overrides are looked up by that instance, so one override
    /// reaches both.
    /// </summary>
    private readonly Dictionary<string, ITexture> textures = new(StringComparer.Ordinal);
    private readonly string contentRoot;
    private readonly Scenes.AssetResolvers? assets;

    public string Folder { get; }

    /// <param name="assets">resolves "sprite" keys of attachments (the world's sprites); without it only "image" paths load</param>
    public SkeletonLibrary(string contentRoot, Scenes.AssetResolvers? assets = null)
    {
        this.contentRoot = contentRoot;
        this.assets = assets;
        Folder = Path.Combine(contentRoot, "skeletons");
    }

    /// <summary>Makes skeleton keys resolvable in scene files, marker fields and timeline checks.</summary>
    public static SkeletonLibrary Install(World world)
    {
        // The world's resolvers go in so that attachments can name sprites by key, and the library
        // then registers itself with those same resolvers.
        var library = new SkeletonLibrary(world.ContentRoot, world.Assets);
        world.Assets.Register<SkeletonData>(library.Load);
        // Both types resolve through the same Load, so a timeline check asking for the catalog and
        // a component asking for the skeleton share one cached object.
        world.Assets.Register<IAnimationCatalog>(library.Load);
        world.Assets.RegisterPrefetch(library.Prefetch);
        return library;
    }

    /// <summary>
    /// Only builds the path and checks nothing: "demo-hero" gives demo-hero.skeleton.json inside
    /// Folder. Callers test the key with IsRelativeKey before they touch the disk.
    /// </summary>
    public string FilePath(string key) => Path.Combine(Folder, key + ".skeleton.json");

    // Scene loads read skeletons ahead on a loading thread (Prefetch) while the main thread may ask for one.
    private readonly object gate = new();

    /// <summary>
    /// Returns the cached skeleton of a key, or reads its file on first use. A key that is not
    /// relative, a missing file and bad content throw ContentException.
    /// </summary>
    public SkeletonData Load(string key)
    {
        // The lock is held for the whole read, not just the lookup. A second thread asking for the
        // same key waits and then finds it cached, so a file is not read twice into two different
        // instances.
        lock (gate)
        {
            if (loaded.TryGetValue(key, out var data)) return data;
            // Worked out before the key is checked because the error for a bad key also reports
            // this path.
            var file = FilePath(key);
            if (!ContentPaths.IsRelativeKey(key)) throw new ContentException(file, "$", $"\"{key}\" is not a skeleton key");
            if (!File.Exists(file)) throw new ContentException(file, "$", $"missing skeleton \"{key}\"");
            data = Read(JsonContent.ParseFile(file), file, key);
            // Stored only after Read has succeeded. A file that fails leaves no entry, so the next
            // call reads it again and can succeed once the file is corrected.
            loaded[key] = data;
            return data;
        }
    }

    /// <summary>Loads the skeleton of a key into the cache when there is one (any thread); other strings are ignored.</summary>
    public void Prefetch(string key)
    {
        // The key test comes first, so arbitrary strings from a scene do not reach the file
        // system. Only strings without a skeleton file are ignored: a file that exists but has bad
        // content still throws from Load.
        if (ContentPaths.IsRelativeKey(key) && File.Exists(FilePath(key))) Load(key);
    }

    /// <summary>Reads a skeleton from text without keeping it (tests, tools).</summary>
    public SkeletonData Parse(string text, string fileName, string key = "inline")
    {
        // The lock is needed even though the skeleton is not kept, because reading attachments can
        // add to the shared texture cache.
        lock (gate) return Read(JsonContent.Parse(text, fileName), fileName, key);
    }

    /// <summary>
    /// Builds one skeleton from a parsed tree. It must run with gate held, since ReadAttachment may
    /// use the texture cache. The key becomes the skeleton's Name, and file is used for error
    /// messages and kept as File.
    /// </summary>
    private SkeletonData Read(JsonNode node, string file, string key)
    {
        var json = new AuthoredJson(file);
        var root = json.Object(node, "$");
        json.AllowOnly(root, "$", "bones", "slots", "skins", "events", "animations");
        var data = new SkeletonData(key, file);

        var bones = json.Array(root["bones"] ?? throw json.Fail("$", "missing required member \"bones\""), "$.bones");
        if (bones.Count == 0) throw json.Fail("$.bones", "a skeleton needs at least one bone");
        for (int i = 0; i < bones.Count; i++)
        {
            var p = $"$.bones[{i}]";
            var b = json.Object(bones[i], p);
            json.AllowOnly(b, p, "name", "parent", "pos", "rot", "scale");
            var name = json.RequiredString(b, "name", p);
            // Lookups by name return the first match, so a second bone with the same name could
            // never be reached.
            if (data.FindBone(name) != null) throw json.Fail(p + ".name", $"a second bone named \"{name}\"");
            var bone = new BoneData { Index = i, Name = name };
            // The bone is added to data.bones only at the end of this loop, so the search sees
            // earlier bones alone. A bone naming itself or a later one fails here, which rules out
            // cycles and lets the Skeleton constructor and UpdateWorldTransform work in a single
            // forward pass.
            if (json.OptionalString(b, "parent", p) is { } parent)
                bone.Parent = data.FindBone(parent) ?? throw json.Fail(p + ".parent", $"no bone named \"{parent}\" before this one (parents come first)");
            else if (i > 0) throw json.Fail(p, "only the first bone may have no parent");
            var pos = json.OptionalVector2(b, "pos", p, Vector2.Zero);
            bone.X = pos.X; bone.Y = pos.Y;
            bone.Rotation = (float)json.OptionalNumber(b, "rot", p, 0);
            var scale = b["scale"] is JsonNode s ? json.Scale(s, p + ".scale") : Vector2.One;
            bone.ScaleX = scale.X; bone.ScaleY = scale.Y;
            // Index was set to i and bones are added without gaps, so a bone's Index equals its
            // position in the list. Skeleton's bone array and the bone timelines rely on that.
            data.bones.Add(bone);
        }

        var slots = json.OptionalArray(root, "slots", "$");
        // The position in the array becomes the slot's Index, which is both its draw order and the
        // number skins store attachments under. Reordering slots in the file therefore changes
        // what draws on top. The attachment name is only stored here, as no skin has been read
        // yet.
        for (int i = 0; i < slots.Count; i++)
        {
            var p = $"$.slots[{i}]";
            var s = json.Object(slots[i], p);
            json.AllowOnly(s, p, "name", "bone", "attachment", "color");
            var name = json.RequiredString(s, "name", p);
            if (data.FindSlot(name) != null) throw json.Fail(p + ".name", $"a second slot named \"{name}\"");
            var boneName = json.RequiredString(s, "bone", p);
            data.slots.Add(new SlotData
            {
                Index = i,
                Name = name,
                Bone = data.FindBone(boneName) ?? throw json.Fail(p + ".bone", $"no bone named \"{boneName}\""),
                Attachment = s["attachment"] is JsonNode a && a.GetValueKind() != System.Text.Json.JsonValueKind.Null ? json.String(a, p + ".attachment") : null,
                Color = json.OptionalColor(s, "color", p, Color.White),
            });
        }

        if (json.OptionalObject(root, "skins", "$") is { } skins)
            foreach (var (skinName, skinNode) in skins)
            {
                var p = $"$.skins.{skinName}";
                var skin = new Skin(skinName);
                foreach (var (slotName, entries) in json.Object(skinNode, p))
                {
                    var sp = $"{p}.{slotName}";
                    // Skins store the slot's index rather than its name, so the slots must already
                    // be complete.
                    var slot = data.FindSlot(slotName) ?? throw json.Fail(sp, $"no slot named \"{slotName}\"");
                    foreach (var (entryName, attNode) in json.Object(entries, sp))
                        skin.SetAttachment(slot.Index, entryName, ReadAttachment(json, attNode, $"{sp}.{entryName}", entryName));
                }
                data.skins[skinName] = skin;
                // Replaces the empty default skin made by the SkeletonData constructor.
                // Skeleton.GetAttachment falls back to this one when the worn skin lacks a name.
                if (skinName == "default") data.DefaultSkin = skin;
            }

        // Runs after the skins because it searches them. It is enough that one skin has the name:
        // a slot may ask for something only an optional skin provides, and it shows nothing while
        // neither the worn skin nor the default has it.
        foreach (var slot in data.slots)
            if (slot.Attachment != null && !HasEntry(data, slot.Index, slot.Attachment))
                throw json.Fail($"$.slots[{slot.Index}].attachment", $"no skin has an attachment \"{slot.Attachment}\" for slot \"{slot.Name}\"");

        // Must come before the animations, whose events are checked against this set. A name
        // listed twice is simply kept once.
        var events = json.OptionalArray(root, "events", "$");
        for (int i = 0; i < events.Count; i++) data.events.Add(json.String(events[i], $"$.events[{i}]"));

        if (json.OptionalObject(root, "animations", "$") is { } animations)
            foreach (var (animName, animNode) in animations)
                data.animations[animName] = ReadAnimation(json, data, animName, animNode, $"$.animations.{animName}");
        return data;
    }

    /// <summary>
    /// True when at least one skin from the file has the entry, whichever skin that is. It gives a
    /// useful answer only once the skins have been read.
    /// </summary>
    private static bool HasEntry(SkeletonData data, int slot, string name) => data.skins.Values.Any(s => s.GetAttachment(slot, name) != null);

    /// <summary>
    /// Reads one skin entry. The type picks which members are allowed and required; name, offset,
    /// rotation and scale are common to the types and are filled in after the switch.
    /// </summary>
    private Attachment ReadAttachment(AuthoredJson json, JsonNode? node, string p, string entryName)
    {
        var a = json.Object(node, p);
        var type = json.RequiredString(a, "type", p);
        Attachment result;
        switch (type)
        {
            case "sprite":
            {
                json.AllowOnly(a, p, "type", "name", "pos", "rot", "scale", "image", "sprite", "size", "pivot");
                var spriteKey = json.OptionalString(a, "sprite", p);
                var image = json.OptionalString(a, "image", p);
                // The two null tests are equal when both members are missing and also when both
                // are given, so this one comparison rejects both cases.
                if ((spriteKey == null) == (image == null)) throw json.Fail(p, "give exactly one of \"sprite\" (a sprite key) and \"image\" (a PNG path)");
                ITexture tex;
                Rect source;
                if (spriteKey != null)
                {
                    if (assets == null || !assets.CanResolve(typeof(Rendering.Sprite))) throw json.Fail(p + ".sprite", "sprites cannot be loaded here; use \"image\"");
                    Rendering.Sprite sprite;
                    // An unknown sprite key becomes a content error that points at this member.
                    // Other exceptions from the resolver pass through unchanged.
                    try { sprite = assets.Resolve<Rendering.Sprite>(spriteKey); }
                    catch (KeyNotFoundException e) { throw json.Fail(p + ".sprite", e.Message, e); }
                    tex = sprite.Texture;
                    source = sprite.Rect;
                }
                else
                {
                    tex = LoadTexture(json, image!, p + ".image");
                    // A plain image is used whole, while a sprite brings its own rectangle within
                    // its texture. Size defaults to this rectangle, so a 64 by 32 source is drawn
                    // 64 by 32 unless "size" says otherwise, and the pivot defaults to the middle.
                    source = new Rect(0, 0, tex.Width, tex.Height);
                }
                result = new SpriteAttachment
                {
                    Image = spriteKey ?? image!,
                    Texture = tex,
                    Source = source,
                    Size = json.OptionalVector2(a, "size", p, new Vector2(source.Width, source.Height)),
                    Pivot = json.OptionalVector2(a, "pivot", p, new Vector2(0.5f, 0.5f)),
                };
                break;
            }
            case "circle":
            case "ellipse":
            case "rect":
            case "roundedRect":
            case "polygon":
            {
                json.AllowOnly(a, p, "type", "name", "pos", "rot", "scale", "radius", "size", "points", "fill", "outline", "outlineWidth");
                var shape = new ShapeAttachment
                {
                    Kind = type switch { "circle" => AttachmentShape.Circle, "ellipse" => AttachmentShape.Ellipse, "rect" => AttachmentShape.Rect, "roundedRect" => AttachmentShape.RoundedRect, _ => AttachmentShape.Polygon },
                    Fill = a["fill"] is JsonNode f ? json.Color(f, p + ".fill") : null,
                    Stroke = a["outline"] is JsonNode o ? json.Color(o, p + ".outline") : null,
                };
                // The default depends on the outline colour, so Stroke has to be set first: 6 with
                // an outline, 0 without one.
                shape.StrokeWidth = (float)json.NonNegative(a, "outlineWidth", p, shape.Stroke != null ? 6 : 0);
                if (shape.Fill == null && shape.Stroke == null) throw json.Fail(p, "a shape needs \"fill\" or \"outline\"");
                switch (shape.Kind)
                {
                    case AttachmentShape.Circle:
                    {
                        var r = (float)json.RequiredNumber(a, "radius", p);
                        if (r <= 0) throw json.Fail(p + ".radius", "must be more than 0");
                        shape.Radii = new Vector2(r);
                        break;
                    }
                    case AttachmentShape.Polygon:
                    {
                        var pts = json.Array(a["points"] ?? throw json.Fail(p, "missing required member \"points\""), p + ".points");
                        if (pts.Count < 3) throw json.Fail(p + ".points", "a polygon needs at least 3 points");
                        shape.SetPoints(pts.Select((x, i) => json.Vector2(x, $"{p}.points[{i}]")).ToArray());
                        break;
                    }
                    default:
                    {
                        var size = json.Vector2(a["size"] ?? throw json.Fail(p, "missing required member \"size\""), p + ".size");
                        if (size.X <= 0 || size.Y <= 0) throw json.Fail(p + ".size", "sizes must be more than 0");
                        // The file gives full width and height but the shape keeps half of each: a
                        // size of 80 by 40 gives radii of 40 and 20. The corner radius defaults to
                        // a quarter of the shorter side, here 10.
                        shape.Radii = size / 2;
                        if (shape.Kind == AttachmentShape.RoundedRect) shape.CornerRadius = (float)json.NonNegative(a, "radius", p, Math.Min(size.X, size.Y) / 4);
                        break;
                    }
                }
                // Waits until the radii and corner radius are set. A polygon is left out because
                // it received its points through SetPoints.
                if (shape.Kind != AttachmentShape.Polygon) shape.BuildOutline();
                result = shape;
                break;
            }
            default:
                throw json.Fail(p + ".type", $"unknown attachment type \"{type}\" (sprite, circle, ellipse, rect, roundedRect, polygon)");
        }
        // This name falls back to the entry name, but skins still find the attachment by the entry
        // name, so setting "name" does not change what slots and animation keys must ask for.
        result.Name = json.OptionalString(a, "name", p) ?? entryName;
        result.Offset = json.OptionalVector2(a, "pos", p, Vector2.Zero);
        result.Rotation = (float)json.OptionalNumber(a, "rot", p, 0);
        result.Scale = a["scale"] is JsonNode sc ? json.Scale(sc, p + ".scale") : Vector2.One;
        return result;
    }

    /// <summary>
    /// Returns the cached texture of a path or loads it, with gate held by Load or Parse. A failed
    /// load throws before anything is stored, so it is tried again next time.
    /// </summary>
    private ITexture LoadTexture(AuthoredJson json, string image, string p)
    {
        if (textures.TryGetValue(image, out var t)) return t;
        if (!ContentPaths.IsRelativeKey(image)) throw json.Fail(p, $"\"{image}\" must be a path inside the content folder");
        var path = Path.Combine(contentRoot, image);
        if (!File.Exists(path)) throw json.Fail(p, $"missing image \"{image}\"");
        // Whatever goes wrong in decoding is reported as a content error at the attachment's own
        // path, with the cause kept inside. A ContentException already has that form and passes
        // through.
        try { t = new ImageTexture(PngCodec.Load(path), image); }
        catch (Exception e) when (e is not ContentException) { throw json.Fail(p, $"image \"{image}\" cannot be read: {e.Message}", e); }
        textures[image] = t;
        return t;
    }

    /// <summary>
    /// A key without "curve" is linear. "linear" and "stepped" must be written exactly so, while
    /// ease names match in any letter case.
    /// </summary>
    private static Curve ReadCurve(AuthoredJson json, JsonObject k, string p)
    {
        var name = json.OptionalString(k, "curve", p) ?? "linear";
        if (name == "linear") return Curve.Linear;
        if (name == "stepped") return Curve.Step;
        if (Enum.TryParse<Tweening.Ease>(name, ignoreCase: true, out var ease)) return new Curve(false, ease);
        throw json.Fail(p + ".curve", $"\"{name}\" is not a curve (linear, stepped, {string.Join(", ", Enum.GetNames<Tweening.Ease>())})");
    }

    /// <summary>
    /// Reads one animation against a skeleton whose bones, slots, skins and event names are already
    /// in place. Timelines store bone and slot indices, so playing them needs no lookup by name.
    /// </summary>
    private static Animation ReadAnimation(AuthoredJson json, SkeletonData data, string name, JsonNode? node, string p)
    {
        var o = json.Object(node, p);
        json.AllowOnly(o, p, "duration", "bones", "slots", "events");
        var anim = new Animation(name);
        // The latest time seen so far. Times raises it for each channel and the event loop for
        // each event, so it is final only after both.
        float end = 0;

        // Reads and checks the times of one channel before its values are read. Times must start
        // at 0 or later and rise strictly: 0, 0.5, 1 passes, while 0, 0.5, 0.5 fails.
        float[] Times(JsonArray keys, string kp)
        {
            var times = new float[keys.Count];
            for (int i = 0; i < keys.Count; i++)
            {
                var k = json.Object(keys[i], $"{kp}[{i}]");
                times[i] = (float)json.RequiredNumber(k, "time", $"{kp}[{i}]");
                if (times[i] < 0) throw json.Fail($"{kp}[{i}].time", "must be 0 or more");
                if (i > 0 && times[i] <= times[i - 1]) throw json.Fail($"{kp}[{i}].time", "keys must be in increasing time order");
            }
            // Has to come before the next line, which reads the last element and would throw on an
            // empty array.
            if (keys.Count == 0) throw json.Fail(kp, "needs at least one key");
            end = Math.Max(end, times[^1]);
            return times;
        }

        if (json.OptionalObject(o, "bones", p) is { } bones)
            foreach (var (boneName, channels) in bones)
            {
                var bp = $"{p}.bones.{boneName}";
                var bone = data.FindBone(boneName) ?? throw json.Fail(bp, $"no bone named \"{boneName}\"");
                foreach (var (channelName, keysNode) in json.Object(channels, bp))
                {
                    var cp = $"{bp}.{channelName}";
                    var channel = channelName switch
                    {
                        "rotate" => BoneChannel.Rotate,
                        "translate" => BoneChannel.Translate,
                        "scale" => BoneChannel.Scale,
                        _ => throw json.Fail(cp, $"unknown bone channel \"{channelName}\" (rotate, translate, scale)"),
                    };
                    var keys = json.Array(keysNode, cp);
                    var tl = new BoneTimeline { BoneIndex = bone.Index, Channel = channel, Times = Times(keys, cp) };
                    tl.Values = new Vector2[keys.Count];
                    tl.Curves = new Curve[keys.Count];
                    for (int i = 0; i < keys.Count; i++)
                    {
                        var kp = $"{cp}[{i}]";
                        // The cast holds because Times has already read each of these keys as an
                        // object. The same goes for the slot channels below.
                        var k = (JsonObject)keys[i]!;
                        if (channel == BoneChannel.Rotate)
                        {
                            json.AllowOnly(k, kp, "time", "value", "curve");
                            // A rotation is one number, kept in X with Y at 0, so the three bone
                            // channels can share one Vector2 array.
                            tl.Values[i] = new Vector2((float)json.RequiredNumber(k, "value", kp), 0);
                        }
                        else
                        {
                            json.AllowOnly(k, kp, "time", "x", "y", "curve");
                            // A left-out axis takes the value that changes nothing: a scale key
                            // with only "x": 2 becomes (2, 1), and a translate key with only "y":
                            // 5 becomes (0, 5).
                            float fallback = channel == BoneChannel.Scale ? 1 : 0;
                            tl.Values[i] = new Vector2((float)json.OptionalNumber(k, "x", kp, fallback), (float)json.OptionalNumber(k, "y", kp, fallback));
                        }
                        tl.Curves[i] = ReadCurve(json, k, kp);
                    }
                    anim.boneTimelines.Add(tl);
                }
            }

        if (json.OptionalObject(o, "slots", p) is { } slots)
            foreach (var (slotName, channels) in slots)
            {
                var sp = $"{p}.slots.{slotName}";
                var slot = data.FindSlot(slotName) ?? throw json.Fail(sp, $"no slot named \"{slotName}\"");
                foreach (var (channelName, keysNode) in json.Object(channels, sp))
                {
                    var cp = $"{sp}.{channelName}";
                    var keys = json.Array(keysNode, cp);
                    if (channelName == "attachment")
                    {
                        var tl = new SlotAttachmentTimeline { SlotIndex = slot.Index, Times = Times(keys, cp), Names = new string?[keys.Count] };
                        for (int i = 0; i < keys.Count; i++)
                        {
                            var kp = $"{cp}[{i}]";
                            var k = (JsonObject)keys[i]!;
                            // "curve" is not accepted here, since a name switches at its key and
                            // has nothing to blend.
                            json.AllowOnly(k, kp, "time", "name");
                            var n = k["name"];
                            // A missing name and an explicit null both give null, which
                            // Slot.SetAttachment takes as showing nothing. This is how an
                            // animation hides a slot.
                            tl.Names[i] = n == null || n.GetValueKind() == System.Text.Json.JsonValueKind.Null ? null : json.String(n, kp + ".name");
                            if (tl.Names[i] is { } an && !HasEntry(data, slot.Index, an))
                                throw json.Fail(kp + ".name", $"no skin has an attachment \"{an}\" for slot \"{slotName}\"");
                        }
                        anim.attachmentTimelines.Add(tl);
                    }
                    else if (channelName == "color")
                    {
                        var tl = new SlotColorTimeline { SlotIndex = slot.Index, Times = Times(keys, cp), Colors = new Color[keys.Count], Curves = new Curve[keys.Count] };
                        for (int i = 0; i < keys.Count; i++)
                        {
                            var kp = $"{cp}[{i}]";
                            var k = (JsonObject)keys[i]!;
                            json.AllowOnly(k, kp, "time", "color", "curve");
                            tl.Colors[i] = json.Color(k["color"] ?? throw json.Fail(kp, "missing required member \"color\""), kp + ".color");
                            tl.Curves[i] = ReadCurve(json, k, kp);
                        }
                        anim.colorTimelines.Add(tl);
                    }
                    else throw json.Fail(cp, $"unknown slot channel \"{channelName}\" (attachment, color)");
                }
            }

        var events = json.OptionalArray(o, "events", p);
        for (int i = 0; i < events.Count; i++)
        {
            var ep = $"{p}.events[{i}]";
            var e = json.Object(events[i], ep);
            json.AllowOnly(e, ep, "time", "name", "int", "float", "string");
            var evName = json.RequiredString(e, "name", ep);
            // Events must be declared in the top-level list, so a misspelt name fails at load
            // instead of being raised under a name nobody expects.
            if (!data.events.Contains(evName)) throw json.Fail(ep + ".name", $"no event named \"{evName}\" in \"events\"");
            var time = (float)json.RequiredNumber(e, "time", ep);
            if (time < 0) throw json.Fail(ep + ".time", "must be 0 or more");
            anim.events.Add(new SkeletonEvent(evName, time, json.OptionalInt(e, "int", ep, 0), (float)json.OptionalNumber(e, "float", ep, 0), json.OptionalString(e, "string", ep) ?? ""));
            end = Math.Max(end, time);
        }
        // Events may be written in any order, unlike keys. OrderBy is a stable sort, so events
        // with the same time keep their order from the file; List.Sort would not promise that.
        var byTime = anim.events.OrderBy(e => e.Time).ToList();
        anim.events.Clear();
        anim.events.AddRange(byTime);
        // Without "duration" the animation ends at its last key or event, or at 0 when it has
        // neither. With a last key at 1.2 and an event at 1.5 that is 1.5; an authored 2 is
        // accepted, and 1.4 is refused below because the event would lie past the end.
        anim.Duration = o["duration"] is JsonNode d ? (float)json.Number(d, p + ".duration") : end;
        if (anim.Duration < end) throw json.Fail(p + ".duration", $"ends before its last key or event ({end})");
        return anim;
    }
}
