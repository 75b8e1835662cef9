using Storybrush.Engine.Core;

namespace Storybrush.Game.UI.Menus;

/// <summary>
/// Speeds the game up while anything asks for it. Requests are counted so that two holders
/// (a held button and a cutscene skip) do not slow each other down.
/// </summary>
public sealed class FastForward : Component
{
    public const float FAST_TIME_SCALE = 4f;

    public int requests;

    public void Faster()
    {
        requests++;
        Clock.TimeScale = FAST_TIME_SCALE;
    }

    public void Slower()
    {
        requests--;
        if (requests <= 0) Clock.TimeScale = 1f;
    }
}
