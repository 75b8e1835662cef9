using System.Text.Json;
using System.Text.Json.Nodes;
using Storybrush.Engine.Content;

namespace Storybrush.Game.Levels;

/// <summary>
/// The remote game configuration. Field names are the remote keys; their defaults hold until the
/// remote configuration sets them.
/// </summary>
public sealed class OrvaneGameConfig
{
    private static readonly Story[] Storylines = { Story.ManiacLateSpaceEarly, Story.ManiacEarlySpaceLate, Story.ManiacEarlySpaceEarly };

    public int gameplay_storyline;
    public int gameplay_stars_unlocked;
    public float gameplay_speed = 1.0f;
    public int gameplay_rewardless;
    public int gameplay_trial_levels;
    public int gameplay_album = 1;

    public Story Storyline => (uint)gameplay_storyline <= 2u ? Storylines[gameplay_storyline] : Story.None;
    public bool Rewardless => gameplay_rewardless != 0;
    public bool AlbumEnabled => gameplay_album != 0;
    public bool StarsUnlocked => gameplay_stars_unlocked != 0;

    /// <summary>
    /// Reads the gameplay_ members of a remote configuration object; other members belong to the
    /// kit and are skipped. A member of the wrong kind fails the whole read.
    /// </summary>
    public static OrvaneGameConfig FromJson(JsonObject remote, string file)
    {
        var c = new OrvaneGameConfig();
        c.gameplay_storyline = Int(remote, "gameplay_storyline", c.gameplay_storyline, file);
        c.gameplay_stars_unlocked = Int(remote, "gameplay_stars_unlocked", c.gameplay_stars_unlocked, file);
        c.gameplay_speed = Float(remote, "gameplay_speed", c.gameplay_speed, file);
        c.gameplay_rewardless = Int(remote, "gameplay_rewardless", c.gameplay_rewardless, file);
        c.gameplay_trial_levels = Int(remote, "gameplay_trial_levels", c.gameplay_trial_levels, file);
        c.gameplay_album = Int(remote, "gameplay_album", c.gameplay_album, file);
        return c;
    }

    private static int Int(JsonObject o, string name, int fallback, string file)
    {
        if (o[name] is not JsonNode n) return fallback;
        if (n.GetValueKind() == JsonValueKind.Number && n.AsValue().TryGetValue<int>(out var v)) return v;
        throw new ContentException(file, "$." + name, "expected a whole number");
    }

    private static float Float(JsonObject o, string name, float fallback, string file)
    {
        if (o[name] is not JsonNode n) return fallback;
        if (n.GetValueKind() == JsonValueKind.Number && n.AsValue().TryGetValue<double>(out var v) && double.IsFinite(v)) return (float)v;
        throw new ContentException(file, "$." + name, "expected a number");
    }
}
