using Storybrush.Engine.Rendering;
using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Story.Revive;

/// <summary>What the revive screen says (and shows) about each character.</summary>
public sealed class ReviveConfig
{
    public ReviveStyle[] m_styles = Array.Empty<ReviveStyle>();

    /// <exception cref="KeyNotFoundException">no style was authored for <paramref name="actor"/></exception>
    public ReviveStyle GetStyle(ReviveActor actor)
    {
        foreach (var style in m_styles)
            if (style.m_actor == actor) return style;
        throw new KeyNotFoundException($"the revive screen has no style for {actor}");
    }

    public struct ReviveStyle
    {
        public ReviveActor m_actor;
        public string m_reviveText;
        /// <summary>The character's face shown above the text.</summary>
        public Sprite? m_face;

        public ReviveActor Actor => m_actor;
        public string ReviveText => m_reviveText ?? "";
        public Sprite? Face => m_face;
    }
}
