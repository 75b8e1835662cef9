using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Coloring;

/// <summary>A moment of the finale's timeline: the flood starts, the paper flies to its album tile, or the paper lets go of the canvas.</summary>
public sealed class ColoringWinCue : Marker, INotification
{
    public const string MarkerName = "ColoringWinCue";
    public const string StartFlood = "StartFlood";
    public const string FlyToAlbum = "FlyToAlbum";
    public const string ReleasePaper = "ReleasePaper";

    public string m_cue = "";
    public string Cue => m_cue;
    public string Id => MarkerName;
}
