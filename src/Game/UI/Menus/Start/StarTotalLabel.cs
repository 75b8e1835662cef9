using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;

namespace Storybrush.Game.UI.Menus.Start;

/// <summary>The number of stars found in all levels so far, kept up to date while it shows.</summary>
public sealed class StarTotalLabel : Component
{
    public Text? m_text;

    [Inject(Optional = true)] public ICollection? collection;

    private bool listening;

    protected override void OnEnable()
    {
        if (collection != null && !listening)
        {
            collection.Obtained += OnObtained;
            listening = true;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (collection != null && listening) collection.Obtained -= OnObtained;
        listening = false;
    }

    private void OnObtained(CollectableID _) => Refresh();

    public void Refresh()
    {
        if (m_text == null) return;
        // a stored count can be anything; the label never shows less than nothing
        int stars = Math.Max(0, collection?.GetCollectablesSummary().StarsCollected ?? 0);
        m_text.Content = stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
