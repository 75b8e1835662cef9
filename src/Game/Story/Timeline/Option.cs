using Storybrush.Engine.Rendering;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Timeline;

/// <summary>One option of a choice.</summary>
public sealed class Option
{
    public OutcomeType m_outcome;
    public Sprite? m_icon;
    /// <summary>One or two words under the icon; the picture alone must already tell the option.</summary>
    public string m_caption = "";
    public float m_revealDelay;
    public Jump m_jump = new();

    public OutcomeType Type => m_outcome;
    public Sprite? Icon => m_icon;
    public string Caption => m_caption;
    public float RevealDelay => m_revealDelay;
    public Jump Jump => m_jump;
}
