using Storybrush.Game.Services;

namespace Storybrush.Game.Story.Timeline;

/// <summary>Hands a music change of the story to the application's music player.</summary>
public sealed class MusicScenario : IScenario<MusicMarker>
{
    private readonly IMusicPlayer? player;

    public MusicScenario(IMusicPlayer? player) => this.player = player;

    public void OnNotify(MusicMarker marker, EntryPoint input) => player?.ChangeMusic(marker.Music, marker.FadeOut, marker.FadeIn);
}
