using Storybrush.Game.Levels;
using Storybrush.Game.Story.Timeline;

namespace Storybrush.Game.UI.Story.Choices;

/// <summary>What a button constructor needs to know about the option a button will stand for.</summary>
public readonly record struct ButtonConstructionData(
    int Index,
    OutcomeType Type,
    LevelID Level,
    int ChoiceIndex,
    Option Option,
    Action<int> Callback);
