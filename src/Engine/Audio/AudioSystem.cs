namespace Storybrush.Engine.Audio;

/// <summary>
/// The application's audio output, a service of the container. Until a host installs a device
/// backend, sources play into the null backend.
/// </summary>
public sealed class AudioSystem
{
    public IAudioBackend Backend { get; set; } = new NullAudioBackend();
}
