using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>How the start screen opens the album: which pages are new since the player last looked.</summary>
public sealed class AlbumRequest : Request
{
    /// <summary>
    /// Available pages from this position on shake, counting only pages that open by level. The
    /// default makes none shake.
    /// </summary>
    public int ShakePagesAfter = int.MaxValue;
}
