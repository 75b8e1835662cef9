using System.Globalization;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Storage;
using Storybrush.Game.Levels;

namespace Storybrush.Game.UI.Story.Choices;

/// <summary>
/// Prepares the buttons of timeline choices and remembers the one-time special options the player
/// has paid for: such an option costs an advertisement until it is bought, then it is a free good
/// option for good.
/// </summary>
public sealed class SpecialsButtonConstructor : Component, IButtonConstructor
{
    public const string BUY_CHOICE_KEY = "BuyChoice_{0}_{1}_{2}_{3}";

    /// <summary>When not authored, the panel's own styles are used.</summary>
    public OutcomeConfig? m_config;

    [Inject] public IKeyValueStore store = null!;

    public void PrepareButton(ChoiceButton button, ButtonConstructionData data)
    {
        var type = data.Type;
        var callback = data.Callback;
        if (type == OutcomeType.OneTimeSpecial)
        {
            if (IsBought(data.Level, data.ChoiceIndex, data.Index)) type = OutcomeType.Good;
            else
            {
                type = OutcomeType.Special;
                callback = BuyOnSelect(data);
            }
        }
        button.index = data.Index;
        button.Icon = data.Option.Icon;
        button.Caption = data.Option.Caption;
        button.Selected += callback;
        button.PrepareStyle(Config.GetStyle(type));
    }

    private OutcomeConfig Config => m_config ?? GetComponent<ChoiceUI>()?.m_config ?? new OutcomeConfig();

    /// <summary>
    /// The choice goes on first; the purchase is stored after, so it is remembered only once the
    /// advertisement was watched and the option really was taken.
    /// </summary>
    private Action<int> BuyOnSelect(ButtonConstructionData data) => picked =>
    {
        data.Callback(picked);
        if (picked == data.Index) store.SetInt(Key(data.Level, data.ChoiceIndex, data.Index), 1);
    };

    public bool IsBought(LevelID level, int choiceIndex, int buttonIndex) => store.GetInt(Key(level, choiceIndex, buttonIndex), 0) != 0;

    public static string Key(LevelID level, int choiceIndex, int buttonIndex)
        => string.Format(CultureInfo.InvariantCulture, BUY_CHOICE_KEY, level.Story.ToString(), level.Index, choiceIndex, buttonIndex);
}
