/*
 * Fixed strings in two families, whose values extend OrvaneApp's AD_REWARDED and AD_INTERSTITIAL
 * with a suffix for the moment in play; as constants, they are copied into calling assemblies at
 * compile time.
 */
namespace Storybrush.Game.Levels;

/// <summary>The advertisement placement names the game passes to the ads supplier.</summary>
public static class OrvaneConstants
{
    public const string REWARD_REVIVE = "ad_rewarded_revive";
    public const string REWARD_SPECIAL_CHOICE = "ad_rewarded_specialChoice";
    public const string REWARD_SPECIAL_PAGE = "ad_rewarded_specialPage";
    public const string INTERSTITIAL_AFTER_LEVEL = "ad_interstitial_afterLevel";
    public const string INTERSTITIAL_AFTER_CHOICE = "ad_interstitial_afterChoice";
    /// <summary>
    /// The value ends in gameOver, not afterGameOver, so it cannot be derived from the constant's
    /// name.
    /// </summary>
    public const string INTERSTITIAL_AFTER_GAME_OVER = "ad_interstitial_gameOver";
    public const string INTERSTITIAL_BEFORE_COLORING_START = "ad_interstitial_beforeColoringStart";
    public const string INTERSTITIAL_AFTER_COLORING_WIN = "ad_interstitial_afterColoringWin";
    public const string INTERSTITIAL_AFTER_COLORING_GIVE_UP = "ad_interstitial_afterColoringGiveUp";
}
