namespace Storybrush.Engine.Audio;

/// <summary>Where sources play. The window backend plays for real; the null backend keeps only the state.</summary>
public interface IAudioBackend
{
    /// <summary>False when no sound device could be opened: everything still works, silently.</summary>
    bool Available { get; }
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing instance of a clip.</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    bool IsPlaying { get; }
    bool Loop { get; set; }
    /// <summary>0 to 1, already including mute.</summary>
    float Volume { get; set; }
}
