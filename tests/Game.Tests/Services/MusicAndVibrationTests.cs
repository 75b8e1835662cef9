/*
 * Drives MusicPlayer and the vibration components with fakes in place of the level state, the
 * storage and the haptic hardware. Fixture wires a player to an audio source and plays one frame,
 * which starts the default clip; a test then raises level events, calls the player and steps time.
 * Run logs clip changes in Switches, so a test can check which clip came in and how loud it was at
 * that moment. Volume carries the music fades, while Gain and Mute carry the on/off setting.
 */
using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Haptics;
using Storybrush.Engine.Storage;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Game.Tests.Support;

namespace Storybrush.Game.Tests.Services;

public class MusicAndVibrationTests
{
    /// <summary>
    /// Theme is the library's default clip, the one heard when a level or a marker names no music.
    /// </summary>
    private static readonly AudioClip Theme = new("theme", "theme.ogg");
    private static readonly AudioClip Forest = new("forest", "forest.ogg");
    private static readonly AudioClip Chase = new("chase", "chase.ogg");

    private sealed class Fixture
    {
        public readonly World World = new(Path.GetTempPath());
        public readonly FakeLevelState State = new();
        public readonly UserSettings Settings = new(new MemoryKeyValueStore());
        public readonly MusicPlayer Player;
        public AudioSource Source => Player.Source!;
        public readonly List<string> Switches = new();

        public Fixture()
        {
            var o = World.CreateObject("Music");
            // The object stays inactive while it is put together, so the player first wakes with
            // its library, settings and level state in place.
            o.SetActive(false);
            o.AddComponent<AudioSource>();
            Player = o.AddComponent<MusicPlayer>();
            Player.m_library = new MusicLibrary { m_defaultClip = Theme };
            Player.Construct(Settings, State);
            o.SetActive(true);
            World.Frame(1 / 60.0);
        }

        public void LoadLevel(AudioClip? music)
        {
            // Must be set before the event is raised, because the player reads the music from the
            // state when the event arrives.
            State.Music = music;
            State.Loaded();
        }

        /// <summary>Steps frames, noting each time the playing clip changes.</summary>
        public void Run(double seconds)
        {
            // The small margin keeps rounding in the summed steps from adding a frame: Run(0.6)
            // gives 60 frames, not 61.
            for (double t = 0; t < seconds - 1e-9; t += 0.01)
            {
                var before = Source.Clip;
                World.Frame(0.01);
                if (Source.Clip != before) Switches.Add($"{Source.Clip?.Name} at volume {Source.Volume:0.##}");
            }
        }
    }

    [Fact]
    public void The_default_music_starts_at_the_first_frame_and_a_level_with_the_same_music_keeps_it_without_a_gap()
    {
        var f = new Fixture();
        Assert.Same(Theme, f.Source.Clip);
        Assert.True(f.Source.IsPlaying);
        // Lowered to show what the load does: with the same clip the player goes to full volume at
        // once, before a frame has run.
        f.Source.Volume = 0.3f;
        f.LoadLevel(Theme);
        Assert.Equal(1f, f.Source.Volume);
        f.LoadLevel(null); // no music of its own: the default, already playing
        f.Run(0.6);
        Assert.Empty(f.Switches);
        Assert.Equal(1f, f.Source.Volume);
    }

    [Fact]
    public void A_level_with_other_music_fades_out_switches_and_fades_in_over_a_quarter_second_each()
    {
        var f = new Fixture();
        f.LoadLevel(Forest);
        // After 0.12 s of the 0.25 s fade-out the volume is about half and the old clip still
        // plays.
        f.Run(0.12);
        Assert.InRange(f.Source.Volume, 0.1f, 0.9f);
        Assert.Same(Theme, f.Source.Clip);
        f.Run(0.5);
        Assert.Equal(new[] { "forest at volume 0" }, f.Switches); // switched while silent
        Assert.Equal(1f, f.Source.Volume);
        Assert.True(f.Source.IsPlaying);
        f.LoadLevel(null);
        f.Run(0.6);
        Assert.Same(Theme, f.Source.Clip);
    }

    [Fact]
    public void A_level_load_abandons_a_running_fade_where_it_is()
    {
        var f = new Fixture();
        f.LoadLevel(Forest);
        f.Run(0.1);
        float partway = f.Source.Volume;
        f.LoadLevel(Chase);
        Assert.Equal(partway, f.Source.Volume); // not jumped to the end of the abandoned fade
        Assert.Same(Theme, f.Source.Clip);
        f.Run(0.6);
        Assert.Equal(new[] { "chase" }, f.Switches.Select(s => s.Split(' ')[0]));
    }

    [Fact]
    public void A_music_marker_completes_a_running_fade_first_then_fades_from_the_new_clip()
    {
        var f = new Fixture();
        f.LoadLevel(Forest);
        f.Run(0.1);
        // Unlike a level load, a marker finishes the pending fade inside the call, so Forest is in
        // place at full volume before the fade to Chase begins.
        f.Player.ChangeMusic(Chase, 0.5f, 0.5f);
        Assert.Same(Forest, f.Source.Clip);     // the level's fade took effect at once
        Assert.Equal(1f, f.Source.Volume, 2);
        f.Run(0.3);
        Assert.InRange(f.Source.Volume, 0.05f, 0.95f);
        f.Run(0.8);
        Assert.Same(Chase, f.Source.Clip);
        Assert.Equal(1f, f.Source.Volume);
        // No finished fade leaves a volume of 0.6, so the value would be lost if the next call
        // started one.
        f.Source.Volume = 0.6f;
        f.Player.ChangeMusic(Chase, 0.5f, 0.5f); // already playing: nothing changes
        f.Run(0.2);
        Assert.Equal(0.6f, f.Source.Volume);
        f.Player.ChangeMusic(null, 0.1f, 0.1f);  // no clip: the default
        f.Run(0.3);
        Assert.Same(Theme, f.Source.Clip);
    }

    /// <summary>
    /// The second value is the clip expected afterwards. A revive or the same music brings Forest
    /// back and other music replaces it, in both cases ending at full volume.
    /// </summary>
    [Theory]
    [InlineData("revive", "forest")]
    [InlineData("level with the same music", "forest")]
    [InlineData("level with other music", "chase")]
    [InlineData("marker with the same music", "forest")]
    [InlineData("marker with other music", "chase")]
    public void A_game_over_hushes_the_music_in_place_until_a_revive_a_level_load_or_a_change_of_music(string what, string after)
    {
        var f = new Fixture();
        f.LoadLevel(Forest);
        f.Run(0.6);
        f.Player.Hush();
        f.Run(0.2);
        Assert.InRange(f.Source.Volume, 0.2f, 0.8f); // faded, not cut
        // A whole HushFade on top of the 0.2 s already run carries the fade to its end. The clip
        // plays on at volume 0, so there is still a running clip to bring back.
        f.Run(MusicPlayer.HushFade);
        Assert.Equal((Forest, 0f, true), (f.Source.Clip, f.Source.Volume, f.Source.IsPlaying));
        f.Player.Hush(); // the card shown again changes nothing
        switch (what)
        {
            case "revive": f.State.Revive(0); break;
            case "level with the same music": f.LoadLevel(Forest); break;
            case "level with other music": f.LoadLevel(Chase); break;
            case "marker with the same music": f.Player.ChangeMusic(Forest, 0.2f, 0.2f); break;
            case "marker with other music": f.Player.ChangeMusic(Chase, 0.2f, 0.2f); break;
        }
        f.Run(1.2);
        Assert.Equal((after, 1f, true), (f.Source.Clip?.Name, f.Source.Volume, f.Source.IsPlaying));
        f.State.Revive(0); // a revive with nothing hushed leaves the music alone
        f.Source.Volume = 0.7f;
        f.Run(0.6);
        Assert.Equal(0.7f, f.Source.Volume);
    }

    [Fact]
    public void Fades_stand_still_with_game_time()
    {
        var f = new Fixture();
        // At scale 0 a hundred frames pass but no game time does, so the fade stays at its start;
        // at scale 1 it runs through in 0.5 s.
        f.World.Clock.TimeScale = 0;
        f.LoadLevel(Forest);
        f.Run(1.0);
        Assert.Equal((Theme, 1f), (f.Source.Clip, f.Source.Volume));
        f.World.Clock.TimeScale = 1;
        f.Run(0.6);
        Assert.Same(Forest, f.Source.Clip);
    }

    [Fact]
    public void Switching_music_off_fades_out_then_mutes_without_stopping_and_fades_go_on_silently()
    {
        var f = new Fixture();
        f.Run(0.1);
        f.Settings.MusicEnabled = false;
        f.Run(0.2);
        Assert.InRange(f.Source.Gain, 0.2f, 0.8f); // on its way down, not cut
        Assert.False(f.Source.Mute);
        // Half a second after the switch Gain is at 0, and only then is Mute set. The source keeps
        // playing, so a later clip change still takes place, unheard.
        f.Run(0.3);
        Assert.Equal(0f, f.Source.Gain);
        Assert.True(f.Source.Mute);
        Assert.True(f.Source.IsPlaying);
        f.LoadLevel(Forest);
        f.Run(0.6);
        Assert.Same(Forest, f.Source.Clip);
        Assert.True(f.Source.Mute);
        // Switching on unmutes inside the setter, before a frame runs, and Gain then climbs back
        // to 1 over the next frames.
        f.Settings.MusicEnabled = true;
        Assert.False(f.Source.Mute);
        Assert.True(f.Source.IsPlaying);
        f.Run(0.5);
        Assert.Equal(1f, f.Source.Gain);
    }

    private sealed class Haptics : IHaptics
    {
        public readonly List<string> Impulses = new();
        public void Light() => Impulses.Add("light");
        public void Medium() => Impulses.Add("medium");
    }

    [Fact]
    public void The_vibrator_follows_the_stored_switch()
    {
        var world = new World(Path.GetTempPath());
        var store = new MemoryKeyValueStore();
        var haptics = new Haptics();
        var vibrator = world.CreateObject("Vibrator").AddComponent<Vibrator>();
        vibrator.Plugin = haptics;
        vibrator.Settings = new UserSettings(store);
        vibrator.VibrateMedium();
        vibrator.VibrateLight();
        vibrator.Enabled = false;
        // The setter writes 0 through to the store. The 9 passed here differs from that, so a
        // fallback could not be mistaken for a stored value.
        Assert.Equal(0, store.GetInt("VibroState", 9));
        vibrator.VibrateMedium();
        vibrator.VibrateLight();
        Assert.Equal(new[] { "medium", "light" }, haptics.Impulses);
        var plain = world.CreateObject("Controller").AddComponent<VibrationController>();
        plain.Plugin = haptics;
        plain.VibrateLight();
        Assert.Equal("light", haptics.Impulses[^1]);
    }
}
