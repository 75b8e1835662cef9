namespace Storybrush.Game.Services;

/// <summary>The music, sound-effects and vibration switches of the settings screen.</summary>
public interface IUserSettings
{
    bool VibroEnabled { get; set; }
    /// <summary>Every write raises <see cref="MusicChanged"/>, also when the value stays the same.</summary>
    bool MusicEnabled { get; set; }
    event Action MusicChanged;
    bool SoundEnabled { get; set; }
}
