using Storybrush.Engine.Rendering;
using Storybrush.Engine.Timeline;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Story.Pages;

/// <summary>One option of a choice page: how it looks on its button and the cutscene it plays.</summary>
public sealed class ChoiceOption
{
    public ChoicePage? m_parent;
    public OutcomeType m_type;
    public Sprite? m_icon;
    /// <summary>One or two words under the icon; the picture alone must already tell the option.</summary>
    public string m_caption = "";
    public TimelineAsset? m_cutScene;

    public ChoicePage? Parent => m_parent;
    public OutcomeType Type => m_type;
    public Sprite? Icon => m_icon;
    public string Caption => m_caption;
    public TimelineAsset? CutScene => m_cutScene;

    public void Init(ChoicePage parent, TimelineAsset? cutScene)
    {
        m_parent = parent;
        m_cutScene = cutScene;
    }
}
