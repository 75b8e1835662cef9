using Microsoft.Data.Sqlite;
using Storybrush.Engine.Storage;
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

/// <summary>
/// Whatever an install has stored — progress past a story's end, unknown stories, negative
/// indices, values of the wrong type, rows no version of the game writes, the upgrade's merged
/// per-story progress, a remote configuration the game cannot run with — the launched game reaches
/// a start screen that takes a tap and starts a level.
/// </summary>
public class StoredStateLaunchTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    /// <param name="Refused">the one error line expected: a value the game refuses and says so</param>
    private sealed record Seed(Action<IKeyValueStore> Values, string? RawSql = null, string? Remote = null, string? Refused = null);

    private static readonly Dictionary<string, Seed> Seeds = new()
    {
        ["fresh install"] = new(_ => { }),
        ["finished the starting story, then played a PimStory level"] = new(s => { s.SetInt("LastUnlocked", 6); s.SetInt("LastPlayedStory", 1); }),
        ["far past the end of GirlStory"] = new(s => { s.SetInt("LastUnlocked", 100); s.SetInt("LastPlayedStory", 2); }),
        ["past the end of the starting story"] = new(s => s.SetInt("LastUnlocked", 6)),
        // The one-time merge of per-story progress would raise a negative index to 0: mark it done.
        ["negative index"] = new(s => { s.SetInt("LastUnlocked", -3); s.SetInt("LastPlayedStory", 1); s.SetInt("SingleStorylineProgress", 1); }),
        ["extreme indices"] = new(s => { s.SetInt("LastUnlocked", int.MinValue); s.SetInt("LastPlayedStory", int.MaxValue); s.SetInt("SingleStorylineProgress", 1); }),
        ["unknown story"] = new(s => { s.SetInt("LastUnlocked", 2); s.SetInt("LastPlayedStory", 99); }),
        ["negative story"] = new(s => { s.SetInt("LastUnlocked", 1); s.SetInt("LastPlayedStory", -1); }),
        ["strings where numbers belong"] = new(s => { s.SetString("LastUnlocked", "five"); s.SetString("LastPlayedStory", "PimStory"); }),
        ["upgrade: per-story progress 5, 9 and 2 merged into one index"] = new(s =>
        {
            s.SetInt("LastUnlockedAtManiacEarlySpaceEarly", 5);
            s.SetInt("LastUnlockedAtManiacLateSpaceEarly", 9);
            s.SetInt("LastUnlockedAtManiacEarlySpaceLate", 2);
            s.SetString("AppVersion", "1.0.2");
            s.SetInt("LastUnlockedLevel", 12);
            s.SetInt("IsPageUnlocked%s", 1);
        }),
        ["ancient install"] = new(s => s.SetInt("LastUnlockedLevel", 40)),
        ["rows no version writes"] = new(_ => { }, """
            INSERT INTO kv VALUES ('LastUnlocked', 4.75, NULL);
            INSERT INTO kv VALUES ('LastPlayedStory', 'PimStory', 'GirlStory');
            INSERT INTO kv VALUES ('SingleStorylineProgress', x'00ff', NULL);
            INSERT INTO kv VALUES ('LastUnlockedAtManiacLateSpaceEarly', 1099511627781, NULL);
            INSERT INTO kv VALUES ('AppVersion', 7, NULL);
            """),
        ["no remote starting story"] = new(s => s.SetInt("LastUnlocked", 3), Remote: """{ "gameplay_storyline": 3 }"""),
        ["a remote game speed that would stop the game"] = new(_ => { }, Remote: """{ "gameplay_speed": 0 }""", Refused: "remote game speed 0 is ignored"),
    };

    public static TheoryData<string> Cases => new(Seeds.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_reaches_the_start_screen_from_any_stored_state(string name)
    {
        var root = temp.Make("sb-stored").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            var seed = Seeds[name];
            using (var store = new SqliteKeyValueStore(Path.Combine(data, "settings.db"))) seed.Values(store);
            if (seed.RawSql != null)
            {
                using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, "settings.db"), Pooling = false }.ToString());
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = seed.RawSql;
                cmd.ExecuteNonQuery();
            }
            if (seed.Remote != null) File.WriteAllText(Path.Combine(data, "remote.json"), seed.Remote);
            var script = Path.Combine(root, "steps.txt");
            // Interactive: the start control takes a tap, and the level it starts gets to its first choice.
            File.WriteAllText(script, "waitactive StartScreen/Play 20\nwait 0.5\ntap StartScreen/Play\nwaitactive Choices/ChoicePanel/Choice0 60\nquit\n");

            var r = AppProcess.Run(new[] { "--headless", "--data-dir", data, "--script", script });

            var log = File.ReadAllLines(Path.Combine(data, "storybrush.log"));
            Assert.True(r.ExitCode == 0, $"{r.Stderr}\n{string.Join('\n', log)}");
            Assert.Equal(seed.Refused == null ? 0 : 1, log.Count(l => l.Contains(" ERROR ")));
            if (seed.Refused != null) Assert.Contains(log, l => l.Contains(" ERROR ") && l.Contains(seed.Refused));
            Assert.True(log.Count(l => l.Contains("Continuing with level")) <= 1, string.Join('\n', log));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(root, true);
        }
    }
}
