using Storybrush.Engine.Audio;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Tweening;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Services;

/// <summary>
/// Plays each loaded level's music (or the default) and the music that markers and the album ask
/// for. Switching music off fades it out over <see cref="SwitchFade"/> and then mutes without
/// stopping, so fades go on silently; switching it on fades back in. A level load abandons
/// a running fade where it is; a change of music completes it first. A game over hushes the
/// music (a level's tense loop has no place under the card and the revive offer) until a revive
/// brings it back, or a level load or a change of music replaces it.
/// </summary>
[ProvidesService(typeof(IMusicPlayer))]
public sealed class MusicPlayer : Component, IMusicPlayer
{
    public const float LevelFade = 0.25f;
    public const float SwitchFade = 0.4f;
    public const float HushFade = 0.5f;

    public MusicLibrary m_library = new();

    [Inject(Optional = true)] private IUserSettings? settings = null;
    [Inject(Optional = true)] private ILevelState? state = null;
    private AudioSource? source;
    private Tween? audioMix;
    private Tween? switchFade;
    private bool started;
    private bool hushed;

    public AudioSource? Source => source;

    /// <summary>Gives the services by hand, before the object comes alive.</summary>
    public void Construct(IUserSettings userSettings, ILevelState levelState)
    {
        settings = userSettings;
        state = levelState;
    }

    protected override void Awake()
    {
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (settings != null) settings.MusicChanged += ApplyMusicSwitch;
        if (state != null)
        {
            state.LevelLoaded += OnLevelLoaded;
            state.ReviveUsed += OnReviveUsed;
        }
    }

    protected override void Start()
    {
        source!.Clip = m_library.DefaultClip;
        source.Play();
        ApplyMusicSwitch();
        started = true;
    }

    protected override void OnDestroy()
    {
        if (settings != null) settings.MusicChanged -= ApplyMusicSwitch;
        if (state != null)
        {
            state.LevelLoaded -= OnLevelLoaded;
            state.ReviveUsed -= OnReviveUsed;
        }
        audioMix?.Kill();
        switchFade?.Kill();
    }

    private void ApplyMusicSwitch()
    {
        if (source == null || settings == null) return;
        var s = source;
        bool on = settings.MusicEnabled;
        switchFade?.Kill();
        switchFade = null;
        if (!started)
        {
            // The first setting at start-up is where the music begins, not a change to hear.
            s.Gain = on ? 1 : 0;
            s.Mute = !on;
            return;
        }
        if (on) s.Mute = false;
        switchFade = World.Tweens.To(() => s.Gain, v => s.Gain = v, on ? 1f : 0f, SwitchFade)
            .OnComplete(() => s.Mute = !on)
            .SetLink(GameObject);
    }

    private void OnLevelLoaded()
    {
        if (source == null || state == null) return;
        hushed = false;
        var next = state.Music ?? m_library.DefaultClip;
        if (next == source.Clip)
        {
            audioMix?.Kill(complete: false);
            source.Volume = 1;
            return;
        }
        audioMix?.Kill(complete: false);
        audioMix = Fade(next, LevelFade, LevelFade);
    }

    public void ChangeMusic(AudioClip? music, float fadeOut, float fadeIn)
    {
        if (source == null) return;
        music ??= m_library.DefaultClip;
        if (music == source.Clip && !hushed) return;
        hushed = false;
        audioMix?.Kill(complete: true);
        audioMix = music == source.Clip ? VolumeTo(1f, fadeIn) : Fade(music, fadeOut, fadeIn);
    }

    public void Hush()
    {
        if (source == null || hushed) return;
        hushed = true;
        audioMix?.Kill(complete: true);
        audioMix = VolumeTo(0f, HushFade);
    }

    private void OnReviveUsed()
    {
        if (source == null || !hushed) return;
        hushed = false;
        audioMix?.Kill(complete: false);
        audioMix = VolumeTo(1f, HushFade);
    }

    private Tween VolumeTo(float volume, float seconds)
    {
        var s = source!;
        return World.Tweens.To(() => s.Volume, v => s.Volume = v, volume, seconds).SetLink(GameObject);
    }

    private Sequence Fade(AudioClip? next, float fadeOut, float fadeIn)
    {
        var s = source!;
        var tweens = World.Tweens;
        var sequence = tweens.Sequence();
        sequence.Append(tweens.To(() => s.Volume, v => s.Volume = v, 0f, fadeOut));
        sequence.AppendCallback(() =>
        {
            s.Clip = next;
            s.Play();
        });
        sequence.Append(tweens.To(() => s.Volume, v => s.Volume = v, 1f, fadeIn));
        sequence.SetLink(GameObject);
        return sequence;
    }
}
