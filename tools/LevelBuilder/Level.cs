using System.Text.Json.Nodes;

namespace Storybrush.LevelBuilder;

public enum Outcome { Good, Bad, Special, OneTimeSpecial }

/// <summary>Flat shapes for backgrounds and props (ShapeRenderer children of a scene object).</summary>
public static class Sh
{
    public const string Ink = "#1f2a44";

    public static JsonObject Node(string name, double x, double y, JsonObject fields, JsonArray? children = null)
    {
        var o = new JsonObject
        {
            ["name"] = name,
            ["transform"] = new JsonObject { ["pos"] = J.V(x, y) },
            ["components"] = new JsonArray(new JsonObject { ["type"] = "ShapeRenderer", ["fields"] = fields }),
        };
        if (children != null) o["children"] = children;
        return o;
    }

    private static JsonObject Fields(string shape, string fill, int sort, double outline)
    {
        var f = new JsonObject { ["Shape"] = shape, ["FillColor"] = fill, ["SortOrder"] = sort };
        f["OutlineColor"] = Ink;
        f["OutlineWidth"] = outline;
        return f;
    }

    public static JsonObject Circle(string name, double x, double y, double w, double h, string fill, int sort, double outline = 6)
    {
        var f = Fields("Circle", fill, sort, outline);
        f["Size"] = J.V(w, h);
        return Node(name, x, y, f);
    }

    public static JsonObject Rect(string name, double x, double y, double w, double h, string fill, int sort, double radius = 0, double outline = 6)
    {
        var f = Fields(radius > 0 ? "RoundedRect" : "Rect", fill, sort, outline);
        f["Size"] = J.V(w, h);
        if (radius > 0) f["CornerRadius"] = radius;
        return Node(name, x, y, f);
    }

    public static JsonObject Poly(string name, string fill, int sort, params (double, double)[] pts) => PolyW(name, fill, sort, 6, pts);

    public static JsonObject PolyW(string name, string fill, int sort, double outline, params (double, double)[] pts)
    {
        var f = Fields("Polygon", fill, sort, outline);
        f["Points"] = J.Pts(pts);
        return Node(name, 0, 0, f);
    }

    /// <summary>An empty parent object that props hang their shapes on, so a track can move them together.</summary>
    public static JsonObject Group(string name, double x, double y, params JsonObject[] children)
        => new() { ["name"] = name, ["transform"] = new JsonObject { ["pos"] = J.V(x, y) }, ["children"] = J.Arr(children) };
}

/// <summary>Where an object stands at some moment of a timeline.</summary>
public sealed class Pose
{
    public double X, Y, Rot, SX = 1, SY = 1;
    public bool Active = true;
    public Pose Copy() => (Pose)MemberwiseClone();
}

/// <summary>A level: its scene objects, its characters and the timelines that script it.</summary>
public sealed class Level
{
    public readonly string Id;
    public string Sky = "#14234a";
    public string Music = "";
    public readonly List<JsonObject> Scenery = new();
    public readonly Dictionary<string, (string Skeleton, int Sort)> Actors = new();
    public readonly Dictionary<string, JsonObject> Props = new();
    public readonly Dictionary<string, Pose> StartPoses = new();
    public readonly List<Segment> Segments = new();
    public readonly List<(int Number, double X, double Y)> Stars = new();
    /// <summary>Objects that ride on the camera (a looping background row).</summary>
    public readonly List<JsonObject> CameraChildren = new();

    public Level(string id) => Id = id;

    public string SceneName => "level-" + Id;
    public string Key(string segment) => $"level-{Id}-{segment}";

    public void Actor(string name, string skeleton, double x, double y, double scale = 0.75, bool flip = false, int sort = 10, bool active = true)
    {
        Actors[name] = (skeleton, sort);
        StartPoses[name] = new Pose { X = x, Y = y, SX = flip ? -scale : scale, SY = scale, Active = active };
    }

    public void Prop(JsonObject node, bool active = true)
    {
        var name = node["name"]!.GetValue<string>();
        Props[name] = node;
        var pos = node["transform"]?["pos"] as JsonArray;
        StartPoses[name] = new Pose { X = pos?[0]?.GetValue<double>() ?? 0, Y = pos?[1]?.GetValue<double>() ?? 0, Active = active };
    }

    public Segment Start(string name) => Add(new Segment(this, name, StartPoses.ToDictionary(p => p.Key, p => p.Value.Copy())));

    internal Segment Add(Segment s) { Segments.Add(s); return s; }

    public void Star(int number, double x, double y) => Stars.Add((number, x, y));

    /// <summary>Lets the timelines move the camera ("Camera"), from where it stands at every timeline's start.</summary>
    public void PanningCamera(double x = ParallaxLayers.CameraX, double y = ParallaxLayers.CameraY)
        => StartPoses["Camera"] = new Pose { X = x, Y = y };
}

/// <summary>Option of a choice as authored: its outcome, its icon and the segment it leads to.</summary>
public sealed record Choice(Outcome Outcome, string Icon, Segment Then, float RevealDelay = 0.6f, string? Bookmark = null);

/// <summary>
/// One timeline of a level, written with a moving cursor: actions happen at the cursor and
/// <see cref="Wait"/> moves it. Every timeline keys every object of the level at its start, so a
/// jump or a revive never leaves a prop where another branch put it.
/// </summary>
public sealed class Segment
{
    private sealed class TKey
    {
        public double T;
        public (double, double)? Pos;
        public double? Rot;
        public (double, double)? Scale;
        public string? Ease;
    }

    private readonly Level level;
    private readonly Dictionary<string, Pose> pose;
    private readonly Dictionary<string, SortedDictionary<double, TKey>> keys = new();
    private readonly Dictionary<string, List<(double Start, double End, string Anim, bool Loop)>> clips = new();
    private readonly Dictionary<string, List<(double T, bool Active)>> toggles = new();
    private readonly List<JsonObject> markers = new();
    private readonly Dictionary<string, List<JsonObject>> trackMarkers = new();
    private readonly Dictionary<string, (string Anim, bool Loop)> startAnims = new();
    private double? duration;

    public string Name { get; }
    public string Key => level.Key(Name);
    public double T { get; private set; }
    public IReadOnlyList<JsonObject> Markers => markers;

    internal Segment(Level level, string name, Dictionary<string, Pose> start)
    {
        this.level = level;
        Name = name;
        pose = start;
        foreach (var (n, p) in pose)
        {
            Keys(n)[0] = new TKey { T = 0, Pos = (p.X, p.Y), Rot = p.Rot, Scale = (p.SX, p.SY) };
            Toggles(n).Add((0, p.Active));
        }
    }

    /// <summary>A segment that starts where this one stands now (a branch after a choice).</summary>
    public Segment Branch(string name)
    {
        var s = level.Add(new Segment(level, name, pose.ToDictionary(p => p.Key, p => p.Value.Copy())));
        foreach (var (actor, clipList) in clips)
            if (clipList.Count > 0) s.startAnims[actor] = (clipList[^1].Anim, clipList[^1].Loop);
        foreach (var (a, v) in startAnims) s.startAnims.TryAdd(a, v);
        foreach (var (a, v) in s.startAnims) s.Play(a, v.Anim, v.Loop);
        return s;
    }

    private SortedDictionary<double, TKey> Keys(string n) => keys.TryGetValue(n, out var k) ? k : keys[n] = new();
    private List<(double T, bool Active)> Toggles(string n) => toggles.TryGetValue(n, out var t) ? t : toggles[n] = new();

    private TKey KeyAt(string n, double t)
    {
        t = Math.Round(t, 3);
        var k = Keys(n);
        if (!k.TryGetValue(t, out var key)) k[t] = key = new TKey { T = t };
        return key;
    }

    private Pose P(string n) => pose.TryGetValue(n, out var p) ? p : throw new InvalidOperationException($"{level.Id}/{Name}: no object \"{n}\"");

    public Segment Wait(double seconds) { T = Math.Round(T + seconds, 3); return this; }

    public Segment At(double t) { T = t; return this; }

    /// <summary>Plays a skeleton animation from the cursor until the next one on the same character.</summary>
    public Segment Play(string actor, string anim, bool loop = true)
    {
        if (!level.Actors.ContainsKey(actor)) throw new InvalidOperationException($"{level.Id}/{Name}: \"{actor}\" is not a character");
        var list = clips.TryGetValue(actor, out var l) ? l : clips[actor] = new();
        if (list.Count > 0 && list[^1].End < 0) list[^1] = list[^1] with { End = T };
        if (list.Count > 0 && list[^1].Start >= T) list.RemoveAt(list.Count - 1);
        list.Add((T, -1, anim, loop));
        return this;
    }

    public Segment Move(string n, double x, double y, double seconds, string ease = "InOutQuad")
    {
        var p = P(n);
        var from = KeyAt(n, T);
        from.Pos ??= (p.X, p.Y);
        from.Ease = ease;
        KeyAt(n, T + seconds).Pos = (x, y);
        p.X = x; p.Y = y;
        return this;
    }

    public Segment Turn(string n, double degrees, double seconds, string ease = "InOutQuad")
    {
        var p = P(n);
        var from = KeyAt(n, T);
        from.Rot ??= p.Rot;
        from.Ease ??= ease;
        KeyAt(n, T + seconds).Rot = degrees;
        p.Rot = degrees;
        return this;
    }

    public Segment Scale(string n, double sx, double sy, double seconds, string ease = "OutBack")
    {
        var p = P(n);
        var from = KeyAt(n, T);
        from.Scale ??= (p.SX, p.SY);
        from.Ease ??= ease;
        KeyAt(n, T + seconds).Scale = (sx, sy);
        p.SX = sx; p.SY = sy;
        return this;
    }

    /// <summary>Turns a character to face left (-1) or right (1), keeping its size.</summary>
    public Segment Face(string n, int dir)
    {
        var p = P(n);
        double s = Math.Abs(p.SX) * Math.Sign(dir);
        var k = KeyAt(n, T);
        k.Scale = (s, p.SY);
        if (T > 0) KeyAt(n, Math.Max(0, T - 0.001)).Scale ??= (p.SX, p.SY);
        p.SX = s;
        return this;
    }

    public Segment Show(string n) { Toggles(n).Add((T, true)); P(n).Active = true; return this; }
    public Segment Hide(string n) { Toggles(n).Add((T, false)); P(n).Active = false; return this; }

    private Segment Marker(string type, JsonObject? fields = null, string? track = null)
    {
        var m = new JsonObject { ["type"] = type, ["time"] = Math.Round(T, 3) };
        if (fields != null) foreach (var (k, v) in fields) m[k] = v?.DeepClone();
        if (track != null) (trackMarkers.TryGetValue(track, out var l) ? l : trackMarkers[track] = new()).Add(m);
        else markers.Add(m);
        return this;
    }

    public Segment Checkpoint() => Marker("Checkpoint");
    public Segment Snapshot() => Marker("SnapshotMarker");
    public Segment Interstitial() => Marker("InterstitialMarker");
    public Segment Bookmark(string tag) => Marker("Bookmark", new JsonObject { ["tag"] = tag });
    public Segment Vibrate(bool medium = false) => Marker("VibroMarker", new JsonObject { ["vibration"] = medium ? "Medium" : "Light" });
    public Segment MusicChange(string clip, double fadeOut = 0.4, double fadeIn = 0.4)
        => Marker("MusicMarker", new JsonObject { ["music"] = clip, ["fadeOut"] = fadeOut, ["fadeIn"] = fadeIn });

    /// <summary>A thought bubble with a picture over the character (the marker sits on its track).</summary>
    public Segment Bubble(string actor, string picture, double seconds = 1.6)
        => Marker("BubbleMarker", new JsonObject { ["message"] = "levels/bubble-" + picture, ["duration"] = seconds }, actor);

    /// <summary>Continues on another timeline (at one of its bookmarks); this timeline ends here.</summary>
    public Segment JumpTo(Segment target, string? bookmark = null)
    {
        Marker("JumpMarker", new JsonObject { ["jump"] = JumpJson(target, bookmark) });
        duration = T + 0.2;
        CloseClips(T);
        return this;
    }

    private static JsonObject JumpJson(Segment target, string? bookmark)
        => bookmark == null
            ? new JsonObject { ["timeline"] = target.Key }
            : new JsonObject { ["timeline"] = target.Key, ["landing"] = "Bookmark", ["bookmark"] = bookmark };

    /// <summary>Stops for a choice at the cursor; the timeline ends just after it, with every
    /// character left on its own animation so the scene stays alive while the player thinks.</summary>
    public Segment Choose(params Choice[] options)
    {
        var opts = J.Arr(options.Select(o => (JsonNode)new JsonObject
        {
            ["outcome"] = o.Outcome.ToString(),
            ["icon"] = "choices/" + o.Icon,
            ["caption"] = Pictograms.Choices[o.Icon].Caption,
            ["revealDelay"] = o.RevealDelay,
            ["jump"] = JumpJson(o.Then, o.Bookmark),
        }));
        Marker("ChoiceMarker", new JsonObject { ["options"] = opts });
        CloseClips(T);
        duration = T + 0.5;
        return this;
    }

    /// <summary>Ends a bad branch; <paramref name="line"/> is what the game-over card says about this pratfall.</summary>
    public Segment GameOver(string actor = "Pim", string? line = null)
    {
        var fields = new JsonObject { ["actor"] = actor };
        if (line != null) fields["line"] = line;
        Marker("GameOverMarker", fields);
        End(T + 0.3);
        return this;
    }

    public Segment Win(string skeleton, params string[] dances)
    {
        Marker("WinMarker", new JsonObject
        {
            ["winDance"] = new JsonObject { ["skeleton"] = skeleton, ["animations"] = J.Arr(dances.Select(d => (JsonNode)d)), ["flipPercent"] = 0.3 },
        });
        End(T + 0.3);
        return this;
    }

    /// <summary>Ends a cutscene of a page level a moment after the cursor; the characters go on with their last animation.</summary>
    public Segment Cut(double tail = 0.2)
    {
        End(T + tail);
        return this;
    }

    private void End(double d)
    {
        duration = d;
        // the last animation runs on by itself once its clip ends, so a game over or a win is not a frozen frame
        CloseClips(d - 0.05);
    }

    private void CloseClips(double at)
    {
        foreach (var list in clips.Values)
            if (list.Count > 0 && list[^1].End < 0) list[^1] = list[^1] with { End = Math.Max(at, list[^1].Start + 0.05) };
    }

    public JsonObject ToJson()
    {
        if (duration == null) throw new InvalidOperationException($"{level.Id}/{Name} does not end in a choice, a game over, a win or a jump");
        var tracks = new JsonArray();
        foreach (var (actor, list) in clips)
        {
            var t = new JsonObject
            {
                ["name"] = actor,
                ["kind"] = "animation",
                ["skeleton"] = level.Actors[actor].Skeleton,
                ["clips"] = J.Arr(list.Select(c => (JsonNode)new JsonObject { ["start"] = c.Start, ["end"] = Math.Round(c.End < 0 ? duration.Value - 0.05 : c.End, 3), ["animation"] = c.Anim, ["loop"] = c.Loop, ["mix"] = 0.15 })),
            };
            if (trackMarkers.TryGetValue(actor, out var ms)) t["markers"] = J.Arr(ms);
            tracks.Add(t);
        }
        foreach (var actor in trackMarkers.Keys.Where(a => !clips.ContainsKey(a)))
            tracks.Add(new JsonObject { ["name"] = actor, ["kind"] = "marker", ["markers"] = J.Arr(trackMarkers[actor]) });
        foreach (var (n, ks) in keys)
        {
            tracks.Add(new JsonObject
            {
                ["name"] = n + ".move",
                ["kind"] = "transform",
                ["keys"] = J.Arr(ks.Values.Select(k =>
                {
                    var o = new JsonObject { ["time"] = k.T };
                    if (k.Pos is { } p) o["pos"] = J.V(p.Item1, p.Item2);
                    if (k.Rot is { } r) o["rot"] = r;
                    if (k.Scale is { } s) o["scale"] = J.V(s.Item1, s.Item2);
                    if (k.Ease != null) o["ease"] = k.Ease;
                    return (JsonNode)o;
                })),
            });
        }
        foreach (var (n, ts) in toggles)
        {
            var spans = new JsonArray();
            double? on = null;
            foreach (var (t, a) in ts.OrderBy(x => x.T))
            {
                if (a && on == null) on = t;
                else if (!a && on != null) { if (t > on) spans.Add(new JsonObject { ["start"] = on, ["end"] = t }); on = null; }
            }
            if (on != null) spans.Add(new JsonObject { ["start"] = on, ["end"] = Math.Round(duration.Value + 1, 3) });
            tracks.Add(new JsonObject { ["name"] = n + ".show", ["kind"] = "activation", ["clips"] = spans });
        }
        // an activation clip may outlast the timeline so the object stays shown on its last frame
        return new JsonObject { ["duration"] = Math.Round(duration.Value, 3), ["markers"] = J.Arr(markers), ["tracks"] = tracks };
    }

    public IEnumerable<string> TrackNames()
    {
        foreach (var a in clips.Keys) yield return a;
        foreach (var a in trackMarkers.Keys) yield return a;
        foreach (var n in keys.Keys) yield return n + ".move";
        foreach (var n in toggles.Keys) yield return n + ".show";
    }
}
