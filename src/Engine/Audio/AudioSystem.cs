using System.Runtime.CompilerServices;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Audio;

/// <summary>The world's audio output. Until a host installs a device backend, sources play into the null backend.</summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<World, AudioSystem> systems = new();

    public IAudioBackend Backend { get; set; } = new NullAudioBackend();

    public static AudioSystem Of(World world) => systems.GetValue(world, _ => new AudioSystem());
}
