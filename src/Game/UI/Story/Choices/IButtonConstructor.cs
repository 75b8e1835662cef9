namespace Storybrush.Game.UI.Story.Choices;

/// <summary>Prepares one choice button for one option of a timeline choice.</summary>
public interface IButtonConstructor
{
    void PrepareButton(ChoiceButton button, ButtonConstructionData data);
}
