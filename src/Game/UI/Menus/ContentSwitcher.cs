using Storybrush.Engine.Core;

namespace Storybrush.Game.UI.Menus;

/// <summary>Two alternative contents of which exactly one is active; the default from the first frame.</summary>
public sealed class ContentSwitcher : Component
{
    public GameObject? defaultContent;
    public GameObject? alternativeContent;

    protected override void Start() => SetDefault();

    public void SetDefault() => Set(alternative: false);

    public void SetAlternative() => Set(alternative: true);

    private void Set(bool alternative)
    {
        defaultContent?.SetActive(!alternative);
        alternativeContent?.SetActive(alternative);
    }
}
