using Storybrush.Engine.Core;

namespace Storybrush.Game.UI.Menus;

/// <summary>
/// Two alternative contents of which exactly one is active; the default from the first frame,
/// unless a content was chosen before it (a screen that sets its looks before it first shows).
/// </summary>
public sealed class ContentSwitcher : Component
{
    public GameObject? defaultContent;
    public GameObject? alternativeContent;

    private bool chosen;

    protected override void Start()
    {
        if (!chosen) SetDefault();
    }

    public void SetDefault() => Set(alternative: false);

    public void SetAlternative() => Set(alternative: true);

    private void Set(bool alternative)
    {
        chosen = true;
        defaultContent?.SetActive(!alternative);
        alternativeContent?.SetActive(alternative);
    }
}
