using Storybrush.Engine.Timeline;
namespace Storybrush.Demos.Timeline;

/// <summary>The engine demo's one marker type: a line of text shown when the play head passes it.</summary>
public sealed class CaptionMarker : Marker, INotification
{
    public string m_text = "";
    public string Text => m_text;
    public string Id => "Caption";
}
