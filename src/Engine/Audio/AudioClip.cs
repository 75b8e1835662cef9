namespace Storybrush.Engine.Audio;

/// <summary>A sound file (WAV or OGG) under content/audio; backends decode it on first play.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public string Path { get; }

    public AudioClip(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public override string ToString() => $"AudioClip({Name})";
}
