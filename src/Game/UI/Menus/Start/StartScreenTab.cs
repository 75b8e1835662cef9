using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Controls;

namespace Storybrush.Game.UI.Menus.Start;

/// <summary>
/// One tab at the bottom of the start screen. Which tab does what depends on the remote
/// configuration, so the tab carries no behaviour of its own: the start screen gives it a model
/// and a style.
/// </summary>
public sealed class StartScreenTab : Component
{
    public Button? m_button;
    public ButtonAnimator? m_buttonAnimator;
    public Image? m_icon;
    public Text? m_label;

    private TabStyle? style;
    private TabModel model;

    public TabStyle? Style => style;
    public TabModel Model => model;

    protected override void Awake() => m_button?.OnClick.AddListener(OnClicked);

    protected override void OnDestroy() => m_button?.OnClick.RemoveListener(OnClicked);

    public void SetState(TabModel newModel, TabStyle newStyle)
    {
        model = newModel;
        style = newStyle;
        ApplyStyle();
    }

    public void ApplyStyle()
    {
        if (style == null) return;
        if (m_buttonAnimator != null)
        {
            m_buttonAnimator.NormalSprite = style.NormalBackground;
            m_buttonAnimator.PressedSprite = style.PressedBackground;
        }
        if (m_icon != null) m_icon.Sprite = style.Icon;
        if (m_label != null) m_label.Content = style.Label;
    }

    public void OnClicked() => model.Callback?.Invoke();

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
