using Storybrush.Engine.Core;
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>
/// A marker that acts on the scene object bound to its track. The level player sets
/// <see cref="Context"/> each time play starts; it is never authored or saved.
/// </summary>
public abstract class ContextualMarker : Marker
{
    private GameObject? context;

    public GameObject? Context { get => context; set => context = value; }
}
