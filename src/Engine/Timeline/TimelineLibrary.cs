using System.Text.Json.Nodes;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Scenes;

namespace Storybrush.Engine.Timeline;

/// <summary>
/// Loads timelines from <c>content/timelines/&lt;key&gt;.timeline.json</c> and keeps them by key.
/// Timelines may name each other (a jump in one marker points at another timeline, and back):
/// a timeline being read is visible to the files it pulls in, and if any of them fails, none of
/// the timelines read for that request is kept.
/// </summary>
/// <remarks>
/// File: { "duration"?, "markers": [marker], "tracks": [track] }.
/// Marker: { "type": registered name, "time": seconds, "track"?: name of a track to sit on instead
/// of the own marker track, ...the type's fields }.
/// Track: { "name", "kind": "marker" | "animation" | "transform" | "activation" | "audio", "markers"?: [marker], ... }
/// animation: "trackIndex"?, "skeleton"? (key to check names against), "clips": [{ "start", "duration" | "end", "animation", "loop"?, "speed"?, "mix"? }];
/// transform: "keys": [{ "time", "pos"?, "rot"?, "scale"?, "ease"?, "stepped"? }];
/// activation: "clips": [{ "start", "duration" | "end" }];
/// audio: "clips": [{ "start", "duration" | "end", "clip", "volume"?, "loop"? }].
/// Without "duration" a timeline lasts until its last clip, key or marker.
/// </remarks>
public sealed class TimelineLibrary
{
    private readonly Dictionary<string, TimelineAsset> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TimelineAsset> inProgress = new(StringComparer.Ordinal);
    private readonly AssetResolvers? assets;
    // Scene loads read timelines whole on a loading thread (Prefetch) while the main thread may ask
    // for one: one read at a time. The lock is re-entered by the timelines a read pulls in.
    private readonly object gate = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> prefetched = new(StringComparer.Ordinal);

    public string Folder { get; }
    public MarkerTypes MarkerTypes { get; }

    public TimelineLibrary(string contentRoot, MarkerTypes markerTypes, AssetResolvers? assets = null)
    {
        Folder = Path.Combine(contentRoot, "timelines");
        MarkerTypes = markerTypes;
        this.assets = assets;
    }

    /// <summary>Makes timeline keys resolvable in scene files and marker fields of this world, with
    /// the given marker types.</summary>
    public static TimelineLibrary Install(World world, MarkerTypes markerTypes)
    {
        var library = new TimelineLibrary(world.ContentRoot, markerTypes, world.Assets);
        world.Assets.Register<TimelineAsset>(library.Load);
        world.Assets.RegisterPrefetch(library.Prefetch);
        return library;
    }

    public string FilePath(string key) => Path.Combine(Folder, key + ".timeline.json");

    /// <summary>The timeline of a key; loads it on first use. Bad content throws <see cref="ContentException"/>.</summary>
    public TimelineAsset Load(string key) => Load(key, null);

    private TimelineAsset Load(string key, JsonNode? parsed)
    {
        lock (gate)
        {
            if (loaded.TryGetValue(key, out var done)) return done;
            if (inProgress.TryGetValue(key, out var building)) return building;
            var file = FilePath(key);
            if (!IsPlainKey(key)) throw new ContentException(file, "$", $"\"{key}\" is not a timeline key (letters, digits, '-', '_', '/' only)");
            if (!System.IO.File.Exists(file)) throw new ContentException(file, "$", $"missing timeline \"{key}\"");
            return ReadAll(() => parsed ?? JsonContent.ParseFile(file), file, key, keep: true);
        }
    }

    /// <summary>
    /// Reads the timeline of a key whole ahead of its use (any thread: a scene's loading thread),
    /// after prefetching what its file names; strings that are no timeline key are ignored. A bad
    /// file keeps nothing: the load that needs it reads it again and reports it where it belongs.
    /// </summary>
    public void Prefetch(string key)
    {
        if (!IsPlainKey(key) || !prefetched.TryAdd(key, true)) return;
        var file = FilePath(key);
        if (!System.IO.File.Exists(file)) return;
        lock (gate) if (loaded.ContainsKey(key)) return;
        // Outside the lock: pictures and skeletons it names decode without holding up a main-thread load.
        var node = JsonContent.ParseFile(file);
        assets?.Prefetch(AssetResolvers.StringsOf(node));
        try { Load(key, node); }
        catch (ContentException) { }
    }

    /// <summary>Reads a timeline from text without keeping it (tests, tools).</summary>
    public TimelineAsset Parse(string text, string fileName, string key = "inline")
    {
        lock (gate) return ReadAll(() => JsonContent.Parse(text, fileName), fileName, key, keep: false);
    }

    /// <summary>
    /// Reads one timeline and, when it is the outermost request, keeps every timeline it pulled in
    /// (and itself when <paramref name="keep"/>), or none of them if anything failed.
    /// </summary>
    private TimelineAsset ReadAll(Func<JsonNode> parse, string file, string key, bool keep)
    {
        bool outermost = inProgress.Count == 0;
        try
        {
            var asset = Read(parse(), file, key);
            if (outermost)
            {
                if (!keep) inProgress.Remove(key);
                foreach (var (k, a) in inProgress) loaded[k] = a;
                inProgress.Clear();
            }
            return asset;
        }
        catch
        {
            if (outermost) inProgress.Clear();
            throw;
        }
    }

    private static bool IsPlainKey(string key)
        => ContentPaths.IsRelativeKey(key) &&
           key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '/' or '.');

    private TimelineAsset Read(JsonNode node, string file, string key)
    {
        var json = new AuthoredJson(file);
        var records = new AuthoredRecordReader(json, assets);
        var root = json.Object(node, "$");
        json.AllowOnly(root, "$", "duration", "markers", "tracks");
        var asset = new TimelineAsset(key, file);
        inProgress[key] = asset;

        var tracks = json.OptionalArray(root, "tracks", "$");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var pendingMarkers = new List<(TrackAsset Track, JsonNode? Node, string Path)>();
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = $"$.tracks[{i}]";
            var t = json.Object(tracks[i], path);
            var name = json.RequiredString(t, "name", path);
            if (!names.Add(name)) throw json.Fail($"{path}.name", $"a second track named \"{name}\"");
            var track = ReadTrack(json, t, name, path);
            asset.AddTrack(track);
            var ms = json.OptionalArray(t, "markers", path);
            for (int j = 0; j < ms.Count; j++) pendingMarkers.Add((track, ms[j], $"{path}.markers[{j}]"));
        }

        var own = json.OptionalArray(root, "markers", "$");
        for (int i = 0; i < own.Count; i++)
        {
            var path = $"$.markers[{i}]";
            TrackAsset target = asset.MarkerTrack;
            if (own[i] is JsonObject mo && mo["track"] is JsonNode tn)
            {
                var trackName = json.String(tn, path + ".track");
                target = asset.FindTrack(trackName) ?? throw json.Fail(path + ".track", $"no track named \"{trackName}\" in this timeline");
            }
            pendingMarkers.Add((target, own[i], path));
        }

        // markers last: their fields may pull in other timelines, which may point back at this one
        double end = 0;
        foreach (var (track, mnode, path) in pendingMarkers)
        {
            var marker = ReadMarker(json, records, mnode, path);
            track.AddMarker(marker);
            end = Math.Max(end, marker.Time);
        }
        foreach (var t in asset.Tracks) end = Math.Max(end, t.ContentEnd);

        if (root["duration"] is JsonNode d)
        {
            var duration = json.Number(d, "$.duration");
            if (duration < 0) throw json.Fail("$.duration", "must be 0 or more");
            var late = asset.AllMarkersUnsorted().FirstOrDefault(m => m.Time > duration);
            if (late != null) throw json.Fail("$.duration", $"a {late.TypeName} marker at {late.Time} lies after the end ({duration})");
            asset.Duration = duration;
        }
        else asset.Duration = end;
        asset.Seal();
        return asset;
    }

    private Marker ReadMarker(AuthoredJson json, AuthoredRecordReader records, JsonNode? node, string path)
    {
        var o = json.Object(node, path);
        var typeName = json.RequiredString(o, "type", path);
        if (!MarkerTypes.TryCreate(typeName, out var marker))
            throw json.Fail(path + ".type", $"unknown marker type \"{typeName}\"" +
                (MarkerTypes.Names.Count == 0 ? " (no marker types are registered)" : $" (registered: {string.Join(", ", MarkerTypes.Names.OrderBy(n => n))})"));
        var time = json.RequiredNumber(o, "time", path);
        if (time < 0) throw json.Fail(path + ".time", "must be 0 or more");
        marker.Time = time;
        records.Fill(marker, o, path, new[] { "type", "time", "track" });
        return marker;
    }

    private TrackAsset ReadTrack(AuthoredJson json, JsonObject t, string name, string path)
    {
        var kind = json.RequiredString(t, "kind", path);
        switch (kind)
        {
            case "marker":
                json.AllowOnly(t, path, "name", "kind", "markers");
                return new MarkerTrack(name);
            case "activation":
            {
                json.AllowOnly(t, path, "name", "kind", "markers", "clips");
                var track = new ActivationTrack(name);
                var clips = json.OptionalArray(t, "clips", path);
                for (int i = 0; i < clips.Count; i++)
                {
                    var cp = $"{path}.clips[{i}]";
                    var c = json.Object(clips[i], cp);
                    json.AllowOnly(c, cp, "start", "duration", "end");
                    track.Add(Span(json, c, cp, new ActivationClip()));
                }
                return track;
            }
            case "animation":
            {
                json.AllowOnly(t, path, "name", "kind", "markers", "clips", "trackIndex", "skeleton");
                var track = new AnimationTrack(name) { TrackIndex = json.OptionalInt(t, "trackIndex", path, 0), Skeleton = json.OptionalString(t, "skeleton", path) };
                if (track.TrackIndex < 0) throw json.Fail(path + ".trackIndex", "must be 0 or more");
                IAnimationCatalog? catalog = null;
                if (track.Skeleton != null)
                {
                    if (assets == null || !assets.CanResolve(typeof(IAnimationCatalog)))
                        throw json.Fail(path + ".skeleton", "skeletons cannot be loaded here, so the clips cannot be checked");
                    try { catalog = assets.Resolve<IAnimationCatalog>(track.Skeleton); }
                    catch (ContentException e) { throw json.Fail(path + ".skeleton", $"skeleton \"{track.Skeleton}\": {e.Message}", e); }
                    catch (KeyNotFoundException e) { throw json.Fail(path + ".skeleton", e.Message, e); }
                }
                var clips = json.OptionalArray(t, "clips", path);
                for (int i = 0; i < clips.Count; i++)
                {
                    var cp = $"{path}.clips[{i}]";
                    var c = json.Object(clips[i], cp);
                    json.AllowOnly(c, cp, "start", "duration", "end", "animation", "loop", "speed", "mix");
                    var clip = Span(json, c, cp, new AnimationClip());
                    clip.Animation = json.RequiredString(c, "animation", cp);
                    if (catalog != null && !catalog.HasAnimation(clip.Animation))
                        throw json.Fail(cp + ".animation", $"skeleton \"{track.Skeleton}\" has no animation \"{clip.Animation}\"");
                    clip.Loop = json.OptionalBool(c, "loop", cp, false);
                    clip.Speed = (float)json.NonNegative(c, "speed", cp, 1);
                    clip.Mix = (float)json.OptionalNumber(c, "mix", cp, -1);
                    track.Add(clip);
                }
                return track;
            }
            case "transform":
            {
                json.AllowOnly(t, path, "name", "kind", "markers", "keys");
                var track = new TransformTrack(name);
                var keys = json.OptionalArray(t, "keys", path);
                double last = double.NegativeInfinity;
                for (int i = 0; i < keys.Count; i++)
                {
                    var kp = $"{path}.keys[{i}]";
                    var k = json.Object(keys[i], kp);
                    json.AllowOnly(k, kp, "time", "pos", "rot", "scale", "ease", "stepped");
                    var key = new TransformKey { Time = json.RequiredNumber(k, "time", kp) };
                    if (key.Time < 0) throw json.Fail(kp + ".time", "must be 0 or more");
                    if (key.Time <= last) throw json.Fail(kp + ".time", "keys must be in increasing time order");
                    last = key.Time;
                    if (k["pos"] is JsonNode p) key.Position = json.Vector2(p, kp + ".pos");
                    if (k["rot"] is JsonNode r) key.Rotation = (float)json.Number(r, kp + ".rot");
                    if (k["scale"] is JsonNode s) key.Scale = json.Scale(s, kp + ".scale");
                    key.Ease = json.Enum(k, "ease", kp, Tweening.Ease.Linear);
                    key.Stepped = json.OptionalBool(k, "stepped", kp, false);
                    track.Add(key);
                }
                return track;
            }
            case "audio":
            {
                json.AllowOnly(t, path, "name", "kind", "markers", "clips");
                var track = new AudioTrack(name);
                var clips = json.OptionalArray(t, "clips", path);
                for (int i = 0; i < clips.Count; i++)
                {
                    var cp = $"{path}.clips[{i}]";
                    var c = json.Object(clips[i], cp);
                    json.AllowOnly(c, cp, "start", "duration", "end", "clip", "volume", "loop");
                    var clip = Span(json, c, cp, new AudioTrackClip());
                    clip.Clip = json.RequiredString(c, "clip", cp);
                    if (assets != null && assets.CanResolve(typeof(Audio.AudioClip)))
                    {
                        try { clip.Asset = assets.Resolve<Audio.AudioClip>(clip.Clip); }
                        catch (KeyNotFoundException e) { throw json.Fail(cp + ".clip", e.Message, e); }
                    }
                    clip.Volume = (float)json.NonNegative(c, "volume", cp, 1);
                    clip.Loop = json.OptionalBool(c, "loop", cp, false);
                    track.Add(clip);
                }
                return track;
            }
            default:
                throw json.Fail(path + ".kind", $"unknown track kind \"{kind}\" (marker, animation, transform, activation, audio)");
        }
    }

    private static T Span<T>(AuthoredJson json, JsonObject c, string path, T clip) where T : TimelineClip
    {
        clip.Start = json.RequiredNumber(c, "start", path);
        if (clip.Start < 0) throw json.Fail(path + ".start", "must be 0 or more");
        bool hasDuration = c["duration"] != null, hasEnd = c["end"] != null;
        if (hasDuration == hasEnd) throw json.Fail(path, "give exactly one of \"duration\" and \"end\"");
        clip.Duration = hasDuration ? json.Number(c["duration"], path + ".duration") : json.Number(c["end"], path + ".end") - clip.Start;
        if (clip.Duration <= 0) throw json.Fail(path + (hasDuration ? ".duration" : ".end"), "a clip must last longer than 0 seconds");
        return clip;
    }
}
