/*
 * Runs one choice at a time on a fixed row of buttons. PresentChoice and AskForChoice both pass
 * through Open, which checks the count, clears old listeners and stores the caller's callback;
 * they then prepare and show the buttons needed and hide the rest. A click returns through
 * OnSelected, which locks the row, highlights the pick and answers the callback. Revealing the
 * outcome and hiding the row are separate calls, made after the pick.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Tweening;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Game.Story.Pages;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.UI.Story.Choices;

/// <summary>
/// The choice panel: a row of buttons, one per option, that lets the player pick once, highlights
/// the pick, reveals its outcome and hides again.
/// </summary>
[ProvidesService(typeof(IChoiceMaker))]
[ProvidesService(typeof(IMakeChoices))]
public sealed class ChoiceUI : Component, IChoiceMaker, IMakeChoices
{
    public ChoiceButton[] m_buttons = Array.Empty<ChoiceButton>();
    public OutcomeConfig m_config = new();
    public HorizontalLayoutGroup? m_layout;
    /// <summary>Row spacing for one, two, three … options.</summary>
    public float[] m_spacings = Array.Empty<float>();

    [Inject] public ILevelState levelState = null!;
    [Inject(Optional = true)] public Engine.Audio.ISoundEffects? sounds;

    private IButtonConstructor? buttonConstructor;
    private Tween? animation;
    private int openCount;
    /// <summary>
    /// The caller's callback; the first pick takes it out, so a choice is answered once.
    /// </summary>
    private Action<int>? pending;
    private readonly List<OutcomeType> openOutcomes = new();

    protected override void Awake() => buttonConstructor = GetComponent<IButtonConstructor>();

    /// <summary>The pending wait-then-hide left from the last reveal, if any.</summary>
    public Tween? Animation => animation;

    /// <summary>
    /// A count needs its own spacing entry as well as enough buttons: five buttons with three
    /// spacings can offer three options.
    /// </summary>
    public int OptionCapacity => Math.Min(m_buttons.Length, m_spacings.Length);

    /// <summary>The outcome behind each button of the open choice, in button order; empty once it is answered.</summary>
    public IReadOnlyList<OutcomeType> OpenOutcomes => openOutcomes;

    public void PresentChoice(Option[] options, int choiceIndex, Action<int> callback)
    {
        // A wait-then-hide left from the last reveal would otherwise hide the new buttons soon
        // after they appear.
        StopAnimation();
        Open(options.Length, callback);
        for (int i = 0; i < options.Length; i++)
        {
            // Records the authored type. A one-time special that is already bought stays
            // OneTimeSpecial here, though SpecialsButtonConstructor styles its button as good.
            openOutcomes.Add(options[i].m_outcome);
            var button = m_buttons[i];
            var data = new ButtonConstructionData(i, options[i].m_outcome, levelState.CurrentLevelID, choiceIndex, options[i], OnSelected);
            // A constructor must subscribe the callback in the data to the button itself, as
            // Prepare does in the plain case; otherwise the click never reaches OnSelected.
            if (buttonConstructor != null) buttonConstructor.PrepareButton(button, data);
            else Prepare(button, i, options[i].Icon, options[i].Caption, options[i].m_outcome);
            button.Show(null);
            button.Interactable = true;
        }
        HideRest(options.Length);
    }

    /// <summary>
    /// The page-level form: the option's type is shown as it is, with no bought-option memory, so a
    /// special option plays its advertisement on every pick.
    /// </summary>
    public void AskForChoice(IReadOnlyList<ChoiceOption> options, Action<int> callback)
    {
        StopAnimation();
        Open(options.Count, callback);
        for (int i = 0; i < options.Count; i++)
        {
            openOutcomes.Add(options[i].Type);
            var button = m_buttons[i];
            Prepare(button, i, options[i].Icon, options[i].Caption, options[i].Type);
            button.Show(null);
            button.Interactable = true;
        }
        HideRest(options.Count);
    }

    private void Prepare(ChoiceButton button, int index, Engine.Rendering.Sprite? icon, string caption, OutcomeType type)
    {
        button.index = index;
        button.Icon = icon;
        button.Caption = caption;
        button.Selected += OnSelected;
        button.PrepareStyle(m_config.GetStyle(type));
    }

    private void Open(int count, Action<int> callback)
    {
        // Checked before listeners, outcomes and callback are touched, so a refused choice leaves
        // them alone. Zero is refused too: it would read spacing -1 and leave nothing to pick.
        if (count > m_buttons.Length || count > m_spacings.Length || count == 0)
            throw new InvalidOperationException($"{this} has {m_buttons.Length} buttons and {m_spacings.Length} spacings: a choice of {count} options does not fit");
        foreach (var b in m_buttons) b.ResetListeners();
        openCount = count;
        openOutcomes.Clear();
        pending = callback;
        if (m_layout != null)
        {
            // Entries count from zero, so three options use entry 2.
            m_layout.Spacing = m_spacings[count - 1];
            m_layout.Rebuild();
        }
    }

    private void HideRest(int from)
    {
        for (int i = from; i < m_buttons.Length; i++) m_buttons[i].HideInstant();
        // The set of active buttons has just changed, so the row is laid out again.
        m_layout?.Rebuild();
    }

    private void OnSelected(int index)
    {
        for (int i = 0; i < openCount && i < m_buttons.Length; i++)
        {
            // The whole row is locked before the callback runs, so no second button can answer the
            // same choice.
            m_buttons[i].ResetListeners();
            m_buttons[i].Interactable = false;
        }
        HighlightOutcome(index);
        openOutcomes.Clear();
        var callback = pending;
        // Cleared before the call, because the callback may open the next choice at once and store
        // its own.
        pending = null;
        callback?.Invoke(index);
    }

    public void HighlightOutcome(int index)
    {
        foreach (var b in m_buttons)
            if (b.index == index) b.Highlight();
            else b.Shadow();
    }

    public void ShowOutcome(int index, OutcomeType type, Action? callback)
    {
        var style = m_config.GetStyle(type);
        // Only Bad has its own sound; the special types sound like a good outcome.
        sounds?.Play(type == OutcomeType.Bad ? "bad" : "good");
        // The first match in row order counts: a button that was never prepared still has index 0,
        // the same as the first option's.
        var button = m_buttons.FirstOrDefault(b => b.index == index)
                     ?? throw new InvalidOperationException($"{this} has no button for option {index}");
        button.ShowOutcome(style, callback);
    }

    public void ShowOutcomeAndHide(int index, OutcomeType type, float time, Action? callback)
    {
        StopAnimation();
        ShowOutcome(index, type, () =>
        {
            // The wait begins when the reveal ends. With a time of 1 and the default 0.5 second
            // reveal, hiding starts after about 1.5 seconds.
            animation = World.Tweens.Delay(time, () => HideChoices(callback)).SetLink(GameObject);
        });
    }

    public void HideChoices(Action? callback)
    {
        int left = m_buttons.Length;
        // With no buttons nothing would ever count down to zero, so the callback is answered here.
        if (left == 0) { callback?.Invoke(); return; }
        foreach (var b in m_buttons)
            b.Hide(() =>
            {
                // Each button reports once, also those not used by the choice, and the last to
                // finish runs the callback: three buttons count 2, 1, 0.
                if (--left == 0) callback?.Invoke();
            });
    }

    /// <summary>
    /// Closes the row at once, without running the choice's callback.
    /// </summary>
    public void HideInstant()
    {
        StopAnimation();
        openOutcomes.Clear();
        foreach (var b in m_buttons) b.HideInstant();
    }

    private void StopAnimation()
    {
        animation?.Kill();
        animation = null;
    }
}
