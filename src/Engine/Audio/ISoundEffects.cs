namespace Storybrush.Engine.Audio;

/// <summary>One-shot sound effects by name (content/audio/sfx/NAME.wav), for any component to call.</summary>
public interface ISoundEffects
{
    /// <summary>Plays the effect once over whatever plays; an unknown name or a switched-off effects setting plays nothing.</summary>
    void Play(string name);
}
