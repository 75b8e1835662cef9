using Storybrush.Engine.Kit;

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
    /// Reads the gameplay_ values of the kit's remote configuration. A value that is missing, or
    /// of a kind the kit cannot read as a number, keeps its default.
    /// </summary>
    public static OrvaneGameConfig From(IRemoteConfig remote)
    {
        var c = new OrvaneGameConfig();
        c.gameplay_storyline = remote.GetInt(nameof(gameplay_storyline), c.gameplay_storyline);
        c.gameplay_stars_unlocked = remote.GetInt(nameof(gameplay_stars_unlocked), c.gameplay_stars_unlocked);
        c.gameplay_speed = remote.GetFloat(nameof(gameplay_speed), c.gameplay_speed);
        c.gameplay_rewardless = remote.GetInt(nameof(gameplay_rewardless), c.gameplay_rewardless);
        c.gameplay_trial_levels = remote.GetInt(nameof(gameplay_trial_levels), c.gameplay_trial_levels);
        c.gameplay_album = remote.GetInt(nameof(gameplay_album), c.gameplay_album);
        return c;
    }
}
