using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Kit;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.RateUs;

/// <summary>Offers the rate-us dialog from an authored event, when the publisher kit says it is due.</summary>
public sealed class RateUsStarter : Component
{
    public ScreenReference? m_rateUsScreen;

    [Inject] public IPublisherKit kit = null!;

    public void TryShowRateUs()
    {
        if (kit.IsCustomRatePromptDue()) m_rateUsScreen?.Push(null);
    }
}
