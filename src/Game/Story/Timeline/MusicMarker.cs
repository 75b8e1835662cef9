using Storybrush.Engine.Audio;
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Changes the background music with a fade out and in.</summary>
public sealed class MusicMarker : Marker, INotification
{
    public AudioClip? m_music;
    public float m_fadeOut = 0.25f;
    public float m_fadeIn = 0.25f;

    public AudioClip? Music => m_music;
    public float FadeOut => m_fadeOut;
    public float FadeIn => m_fadeIn;
    public string Id => "Music Marker";
}
