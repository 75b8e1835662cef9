using Storybrush.Engine.Audio;

namespace Storybrush.Game.Services;

/// <summary>The music played when nothing else is asked for.</summary>
public sealed class MusicLibrary
{
    public AudioClip? m_defaultClip;

    public AudioClip? DefaultClip => m_defaultClip;
}
