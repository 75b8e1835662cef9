using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A named place on a timeline that jumps can land on. Never delivered.</summary>
public sealed class Bookmark : Marker
{
    public string m_tag = "";

    public string Tag => m_tag;
}
