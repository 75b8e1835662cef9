using System.Text.Json.Nodes;
using SkiaSharp;
using Storybrush.LevelBuilder;

// Writes the story content into content/: character skeletons, choice and bubble pictures, music
// loops, and for every level its timelines and scene; then the level sequences of every story.
// "--preview" writes scenes whose director plays by itself (no choices), to look at a level
// without playing up to it: build into a copy of the content folder and run --scene there.
bool preview = args.Contains("--preview");
var startAt = args.SkipWhile(a => a != "--start").Skip(1).FirstOrDefault();
var rest = args.Where((a, i) => a != "--preview" && a != "--audio" && a != "--start" && (i == 0 || args[i - 1] != "--start")).ToArray();
var root = rest.Length > 0 ? Path.GetFullPath(rest[0]) : FindRepo();
var content = Path.Combine(root, "content");
var sources = Directory.Exists(Path.Combine(root, "src", "Game")) ? Path.Combine(root, "src", "Game") : Path.Combine(FindRepo(), "src", "Game");

var options = new SceneOptions(
    HasLevelPlayer: !preview && Directory.EnumerateFiles(sources, "LevelPlayer.cs", SearchOption.AllDirectories).Any(),
    GameOverScreen: ScreenKey(content, "gameover", "game-over", "game-over-screen"),
    ReviveScreen: ScreenKey(content, "revive", "revive-screen"),
    StarType: Directory.EnumerateFiles(sources, "StarComponent.cs", SearchOption.AllDirectories).Any() ? "StarComponent" : null);
Console.WriteLine($"level player: {options.HasLevelPlayer}, game-over screen: {options.GameOverScreen ?? "-"}, revive screen: {options.ReviveScreen ?? "-"}, stars: {options.StarType ?? "-"}");

if (args.Contains("--audio"))
{
    // Only the music and the effects, without touching levels, scenes or pictures.
    WriteAudio(content);
    return 0;
}

foreach (var look in Characters.All().Concat(new[] { PimLevels.Boss(), PimLevels.Granny(), GirlLevels.Grok() }))
    J.Write(Path.Combine(content, "skeletons", look.Key + ".skeleton.json"), Characters.Skeleton(look));

using var bold = SKTypeface.FromFile(Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf"));
foreach (var (name, (_, draw)) in Pictograms.Choices)
{
    var dir = Path.Combine(content, "sprites", "choices");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, name + ".png"), Pictograms.ChoiceIcon(draw));
    File.Delete(Path.Combine(dir, name + ".json"));
}
foreach (var (name, draw) in Pictograms.Bubbles)
{
    var dir = Path.Combine(content, "sprites", "levels");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, "bubble-" + name + ".png"), Pictograms.Bubble(draw, bold));
}
File.Copy(Path.Combine(content, "sprites", "levels", "bubble-star.png"), Path.Combine(content, "sprites", "levels", "star.png"), true);

WriteAudio(content);

var levels = new[]
{
    SpaceLevels.Abduction(), SpaceLevels.ControlRoom(), SpaceLevels.Splashdown(),
    HouseLevels.Porch(), HouseLevels.Hallway(), HouseLevels.Attic(),
    SpaceFinale.MoonPicnic(), SpaceFinale.AlienGarden(), SpaceFinale.HomeLawn(),
    HouseFinale.Cellar(), HouseFinale.Library(), HouseFinale.Rooftop(),
    OtherLevels.Oversleeping(), OtherLevels.Storm(),
};
foreach (var l in levels)
{
    foreach (var s in l.Segments) J.Write(Path.Combine(content, "timelines", s.Key + ".timeline.json"), s.ToJson());
    var scene = SceneWriter.Scene(l, options);
    if (preview && startAt != null && l.Segments.FirstOrDefault(s => s.Name == startAt) is { } first)
        foreach (var o in scene["objects"]!.AsArray())
            if ((string?)o!["name"] == "Director") o["components"]![0]!["fields"]!["timeline"] = first.Key;
    J.Write(Path.Combine(content, "scenes", l.SceneName + ".scene.json"), scene);
    Console.WriteLine($"{l.SceneName}: {l.Segments.Count} timelines, {l.Segments.Sum(s => s.Markers.Count(m => (string?)m["type"] == "ChoiceMarker"))} choices");
}

foreach (var p in PimLevels.All().Concat(GirlLevels.All())) p.Write(content, options);

// The starting story plays the spaceship first, then the house; the other maniac orders reuse the scenes.
// Each strand's second half comes after both first halves, so a stored level number keeps naming the level it did.
string[] space = Enumerable.Range(1, 6).Select(i => "level-space-" + i).ToArray(), house = Enumerable.Range(1, 6).Select(i => "level-house-" + i).ToArray();
Sequence("ManiacLateSpaceEarly", space[..3].Concat(house[..3]).Concat(space[3..]).Concat(house[3..]), "PimStory", 0);
Sequence("ManiacEarlySpaceLate", house[..3].Concat(space[..3]).Concat(house[3..]).Concat(space[3..]), "PimStory", 0);
Sequence("ManiacEarlySpaceEarly", Enumerable.Range(0, 6).SelectMany(i => new[] { house[i], space[i] }), "PimStory", 0);
Sequence("PimStory", new[] { "level-pim-1", "level-pim-2", "level-pim-3", "level-pim-4", "level-pim-5", "level-pim-6" }, "GirlStory", 0, customization: 2);
Sequence("GirlStory", new[] { "level-girl-1", "level-girl-2", "level-girl-3", "level-girl-4", "level-girl-5", "level-girl-6" }, "PimStory", 0);
return 0;

void Sequence(string story, IEnumerable<string> scenes, string mergeStory, int mergeIndex, int customization = -1)
{
    var list = J.Arr(scenes.Select((s, i) =>
    {
        var o = new JsonObject { ["scene"] = s };
        if (i == customization) o["isCustomizationLevel"] = true;
        return (JsonNode)o;
    }));
    J.Write(Path.Combine(content, "levels", story + ".json"), new JsonObject { ["story"] = story, ["levels"] = list, ["mergeStory"] = mergeStory, ["mergeIndex"] = mergeIndex });
}

static void WriteAudio(string content)
{
    var music = Path.Combine(content, "audio", "music");
    Directory.CreateDirectory(music);
    foreach (var (name, wav) in Tunes())
        File.WriteAllBytes(Path.Combine(music, name + ".wav"), wav);
    var effects = Path.Combine(content, "audio", "sfx");
    Directory.CreateDirectory(effects);
    foreach (var (name, wav) in Effects.All())
        File.WriteAllBytes(Path.Combine(effects, name + ".wav"), wav);
}

static IEnumerable<(string, byte[])> Tunes()
{
    // A minor pentatonic-ish night theme, a nervous ostinato, a bouncy ship tune, a siren, a sly
    // waltz-like dusk theme, a chase, a party, a sunny morning and a rumbling storm.
    yield return ("space-night", Music.Song(112, 220, new int?[] { 0, 3, 7, 10, 12, null, 10, 7, 5, 7, 3, null, 0, 3, 5, null }, new[] { 0, 0, 5, 5, 3, 3, 7, 7 }, 0.3));
    yield return ("space-tense", Music.Song(132, 196, new int?[] { 0, 1, 0, 1, 0, 6, 5, 1, 0, 1, 0, 1, 0, 7, 6, 1 }, new[] { 0, 0, 0, 0, 1, 1, 0, 0 }, 0.6));
    yield return ("space-ship", Music.Song(120, 262, new int?[] { 0, 4, 7, 12, 7, 4, 9, 7, 5, 9, 12, 9, 7, 4, 2, null }, new[] { 0, 7, 5, 7, 0, 7, 5, 7 }, 0.5));
    yield return ("space-alarm", Music.Song(150, 330, new int?[] { 0, 6, 0, 6, 0, 6, 0, 6, 1, 7, 1, 7, 1, 7, 1, 7 }, new[] { 0, 0, 1, 1, 0, 0, 1, 1 }, 0.9));
    yield return ("house-dusk", Music.Song(112, 196, new int?[] { 0, null, 3, 7, 6, null, 3, null, 0, null, 3, 8, 7, null, null, null }, new[] { 0, 0, 8, 8, 5, 5, 7, 7 }, 0.4));
    yield return ("house-chase", Music.Song(160, 220, new int?[] { 0, 3, 0, 5, 0, 6, 5, 3, 0, 3, 0, 5, 7, 6, 5, 3 }, new[] { 0, 0, 5, 5, 6, 6, 7, 7 }, 0.7));
    yield return ("party", Music.Song(128, 262, new int?[] { 0, 4, 7, 4, 9, 7, 4, 0, 2, 5, 9, 5, 7, 11, 12, null }, new[] { 0, 0, 5, 5, 7, 7, 0, 0 }, 0.5));
    yield return ("pim-morning", Music.Song(116, 294, new int?[] { 0, 2, 4, 7, 4, 2, 0, null, 5, 4, 2, 4, 7, null, 4, null }, new[] { 0, 5, 7, 5, 0, 5, 7, 0 }, 0.35));
    yield return ("girl-storm", Music.Song(112, 147, new int?[] { 0, null, 7, 5, 3, null, 0, null, 10, null, 7, 5, 7, null, null, null }, new[] { 0, 0, 3, 3, 5, 5, 3, 3 }, 0.45));
    // a strolling park tune and a stone-age drum loop, for the page levels
    yield return ("pim-park", Music.Song(104, 262, new int?[] { 0, 4, 7, 4, 5, null, 9, 7, 4, 2, 0, null, 2, 4, 0, null }, new[] { 0, 0, 5, 5, 7, 7, 5, 5 }, 0.3));
    yield return ("girl-drums", Music.Song(126, 165, new int?[] { 0, null, 0, 3, null, 5, 3, null, 0, null, 7, 5, 3, null, 0, null }, new[] { 0, 0, 0, 0, 5, 5, 3, 3 }, 0.65));
    // The menus' and the fallback of every level without its own: calm, major, unhurried.
    // The win screen's own short tune: a bright fanfare phrase, looped while the screen is up.
    yield return ("win-tune", Music.Loop(132, 262, new int?[] { 0, 4, 7, 12, null, 7, 12, 16, 14, 12, 9, 7, 12, null, 12, null }, new[] { 0, 0, 5, 7, 0, 0, 7, 0 }, 0.55));
    yield return ("menu-theme", Music.Song(108, 262, new int?[] { 0, null, 4, 7, 9, null, 7, 4, 5, null, 4, 2, 0, null, null, null }, new[] { 0, 0, 5, 5, 7, 7, 0, 0 }, 0.25));
}

static string? ScreenKey(string content, params string[] keys)
    => keys.FirstOrDefault(k => File.Exists(Path.Combine(content, "screens", k + ".screen.json")));

static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Storybrush.sln"))) return d.FullName;
    throw new InvalidOperationException("run from inside the repository or pass its folder");
}
