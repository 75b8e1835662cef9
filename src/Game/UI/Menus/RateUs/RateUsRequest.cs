using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.RateUs;

/// <summary>The rate-us dialog's answer: how many stars the player gave (0 when closed without rating).</summary>
public sealed class RateUsRequest : Request
{
    public int StarsGiven;
}
