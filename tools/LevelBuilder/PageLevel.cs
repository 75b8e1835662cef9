using System.Text.Json.Nodes;

namespace Storybrush.LevelBuilder;

/// <summary>An option of a choice page: its outcome, its icon and the cutscene it plays.</summary>
public sealed record PageOption(Outcome Outcome, string Icon, Segment Cutscene);

/// <summary>
/// A level told as pages: the scene (scenery, props, characters) of a <see cref="Level"/>, its
/// cutscenes as segments, and the pages that play them in order. Each cutscene branches from the
/// one played before it, so a character stands where the last page left it; a revive replays a
/// choice page from its intro, which keys every object at its start.
/// </summary>
public sealed class PageLevel
{
    public readonly Level L;
    public readonly string ReviveActor;
    public readonly string Dancer;
    public readonly string[] Dances;
    private readonly List<JsonObject> pages = new();
    private Segment? last;

    public PageLevel(string id, string reviveActor, string dancer, params string[] dances)
    {
        L = new Level(id);
        ReviveActor = reviveActor;
        Dancer = dancer;
        Dances = dances;
    }

    /// <summary>A prop pops in with a little overshoot, and the cursor waits for it.</summary>
    public static Segment Pop(Segment s, string prop, double time = 0.3)
        => s.Show(prop).Scale(prop, 0.2, 0.2, 0.001).Wait(0.01).Scale(prop, 1, 1, time).Wait(time);

    public string Key => L.Id;
    public string SceneName => L.SceneName;

    /// <summary>The next cutscene, starting where the story stands now.</summary>
    public Segment Next(string name) => last == null ? L.Start(name) : last.Branch(name);

    /// <summary>A page that only plays <paramref name="cutscene"/>.</summary>
    public void Transition(Segment cutscene)
    {
        pages.Add(new JsonObject { ["type"] = "transition", ["cutscene"] = cutscene.Key });
        last = cutscene;
    }

    /// <summary>A choice page: <paramref name="intro"/>, the options, then <paramref name="outro"/> after a good or special pick.</summary>
    public void Choice(Segment intro, Segment outro, params PageOption[] options)
    {
        pages.Add(new JsonObject
        {
            ["type"] = "choice",
            ["intro"] = intro.Key,
            ["outro"] = outro.Key,
            ["options"] = J.Arr(options.Select(o => (JsonNode)new JsonObject
            {
                ["type"] = o.Outcome.ToString(),
                ["icon"] = "choices/" + o.Icon,
                ["caption"] = Pictograms.Choices[o.Icon].Caption,
                ["cutscene"] = o.Cutscene.Key,
            })),
        });
        last = outro;
    }

    public JsonObject LevelJson() => new()
    {
        ["reviveActor"] = ReviveActor,
        ["winDance"] = new JsonObject { ["skeleton"] = Dancer, ["animations"] = J.Arr(Dances.Select(d => (JsonNode)d)), ["flipPercent"] = 0.3 },
        ["pages"] = J.Arr(pages),
    };

    /// <summary>The level scene: as a timeline level's, with the page player at its root instead.</summary>
    public JsonObject Scene(SceneOptions o)
    {
        var scene = SceneWriter.Scene(L, o with { HasLevelPlayer = true });
        var objects = scene["objects"]!.AsArray();
        var f = new JsonObject
        {
            ["m_director"] = J.Ref("Director", "TimelineDirector"),
            ["m_level"] = Key,
            ["m_music"] = L.Music,
            ["m_vibrator"] = J.Ref("Vibrator", "Vibrator"),
            ["m_bubble"] = J.Ref("Bubble", "SpeechBubbleAnimation"),
        };
        if (o.GameOverScreen != null) f["m_gameOverScreen"] = o.GameOverScreen;
        if (o.ReviveScreen != null) f["m_reviveScreen"] = o.ReviveScreen;
        objects[0] = new JsonObject { ["name"] = "Level", ["components"] = new JsonArray(new JsonObject { ["type"] = "LevelComponent", ["fields"] = f }) };
        return scene;
    }

    public void Write(string content, SceneOptions o)
    {
        foreach (var s in L.Segments) J.Write(Path.Combine(content, "timelines", s.Key + ".timeline.json"), s.ToJson());
        J.Write(Path.Combine(content, "pagelevels", Key + ".level.json"), LevelJson());
        J.Write(Path.Combine(content, "scenes", SceneName + ".scene.json"), Scene(o));
        Console.WriteLine($"{SceneName}: {L.Segments.Count} cutscenes, {pages.Count} pages, {pages.Count(p => (string?)p["type"] == "choice")} choices");
    }
}
