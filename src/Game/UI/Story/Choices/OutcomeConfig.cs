using Storybrush.Engine.Core;
using Storybrush.Engine.Rendering;
using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Story.Choices;

/// <summary>How a choice button looks and behaves for each kind of outcome behind it.</summary>
public sealed class OutcomeConfig
{
    public Style[] m_outcomeStyles = Array.Empty<Style>();

    /// <summary>
    /// The first style authored for <paramref name="type"/>; an unstyled type gets an empty style
    /// (transparent, no sprites, no advertisement) rather than failing in the middle of a choice.
    /// </summary>
    public Style GetStyle(OutcomeType type)
    {
        foreach (var style in m_outcomeStyles)
            if (style.m_type == type) return style;
        return new Style();
    }

    /// <summary>One outcome's look.</summary>
    public struct Style
    {
        public OutcomeType m_type;
        /// <summary>Ring color once the outcome is revealed.</summary>
        public Color m_borderColor;
        public Color m_progressColor;
        /// <summary>Laid over the button when the outcome is revealed.</summary>
        public Sprite? m_overlayIcon;
        /// <summary>Only its presence counts: the button shows its own badge.</summary>
        public Sprite? m_badge;
        public bool m_isShiny;
        /// <summary>Picking the button plays a rewarded advertisement first.</summary>
        public bool m_isRewarded;
        /// <summary>Ring color while the choice is open.</summary>
        public Color m_startingColor;

        public OutcomeType Type => m_type;
        public Color BorderColor => m_borderColor;
        public Color ProgressColor => m_progressColor;
        public Sprite? OverlayIcon => m_overlayIcon;
        public bool HasBadge => m_badge != null;
        public bool IsShiny => m_isShiny;
        public bool IsRewarded => m_isRewarded;
        public Color StartingColor => m_startingColor;
    }
}
