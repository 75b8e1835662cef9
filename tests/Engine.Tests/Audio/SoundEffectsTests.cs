/*
 * Checks how named sound effects are turned into voices on an audio backend. Make builds the
 * effects over a NullAudioBackend, whose Voices and PlayCount show what was played, and over a
 * lookup that records the keys it is asked for. The tests then call Play and compare both records.
 */
using Storybrush.Engine.Audio;

namespace Storybrush.Engine.Tests.Audio;

public sealed class SoundEffectsTests
{
    private static (SoundEffects Effects, NullAudioBackend Backend, List<string> Asked) Make(Func<bool>? enabled = null)
    {
        var backend = new NullAudioBackend();
        var asked = new List<string>();
        // The lookup receives the name with "sfx/" in front, and returns null for "sfx/missing" to
        // stand for an effect that has no clip.
        var fx = new SoundEffects(new AudioSystem { Backend = backend }, key =>
        {
            asked.Add(key);
            return key == "sfx/missing" ? null : new AudioClip(key, "/nowhere/" + key + ".wav");
        }, enabled);
        return (fx, backend, asked);
    }

    [Fact]
    public void Repeats_overlap_on_a_few_voices_and_then_the_oldest_starts_over()
    {
        var (fx, backend, asked) = Make();
        for (int i = 0; i < SoundEffects.VoicesPerEffect + 2; i++) fx.Play("pop");
        Assert.Equal(SoundEffects.VoicesPerEffect, backend.Voices.Count);
        Assert.All(backend.Voices, v => Assert.False(v.Loop));
        // Six plays on four voices: the first four open voices 0 to 3, the fifth restarts voice 0
        // and the sixth voice 1.
        Assert.Equal(new[] { 2, 2, 1, 1 }, backend.Voices.Select(v => v.PlayCount));
        Assert.Equal(new[] { "sfx/pop" }, asked); // looked up once
        backend.Voices[2].Stop();
        fx.Play("pop");
        Assert.Equal(2, backend.Voices[2].PlayCount); // a voice that has finished is taken first
    }

    [Fact]
    public void A_missing_effect_or_the_switch_off_plays_nothing_and_the_switch_is_read_at_every_play()
    {
        bool on = false;
        var (fx, backend, asked) = Make(() => on);
        fx.Play("tap");
        Assert.Empty(backend.Voices);
        on = true;
        fx.Play("tap");
        fx.Play("missing");
        fx.Play("missing");
        fx.Play("");
        Assert.Single(backend.Voices);
        // "missing" was played twice but asked for once, so a failed lookup is remembered too. The
        // empty name never reaches the lookup.
        Assert.Equal(new[] { "sfx/tap", "sfx/missing" }, asked);
    }

    [Fact]
    public void A_device_installed_later_gets_the_effects_from_then_on()
    {
        var output = new AudioSystem();
        var fx = new SoundEffects(output, key => new AudioClip(key, "/nowhere/x.wav"));
        // No backend has been set yet, so this play must pass without throwing and must not spoil
        // the later one; only the second play opens a voice on the device.
        fx.Play("tap");
        var device = new NullAudioBackend();
        output.Backend = device;
        fx.Play("tap");
        Assert.Single(device.Voices);
    }
}
