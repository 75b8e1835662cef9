using Storybrush.Engine.Audio;

namespace Storybrush.Game.Services;

/// <summary>The background music of the whole application.</summary>
public interface IMusicPlayer
{
    /// <summary>Fades to <paramref name="music"/> (the default music when null) unless it is playing already.</summary>
    void ChangeMusic(AudioClip? music, float fadeOut, float fadeIn);

    /// <summary>
    /// Fades the music out under a game over, keeping its place: a revive fades it back in, a
    /// change of music or a level load ends the hush.
    /// </summary>
    void Hush();
}
