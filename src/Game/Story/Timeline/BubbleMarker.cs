using Storybrush.Engine.Rendering;
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>A speech bubble over the character bound to the marker's track.</summary>
public sealed class BubbleMarker : ContextualMarker, INotification
{
    public Sprite? m_message;
    public float m_duration = 2.0f;
    public string m_boneName = "bone_Head_Main";

    public Sprite? Message => m_message;
    public float Duration => m_duration;
    public string BoneName => m_boneName;
    public string Id => string.Format("Bubble marker {0}", m_message);
}
