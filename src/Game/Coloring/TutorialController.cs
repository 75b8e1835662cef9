using Storybrush.Game.Progress;
using Storybrush.Painting;
using Storybrush.Painting.Display;

namespace Storybrush.Game.Coloring;

/// <summary>
/// Keeps the pulsing hint on until the player has completed three colors on one page (groups
/// completed on earlier visits of that page count), then remembers for good that it is done.
/// </summary>
public sealed class TutorialController
{
    public const int GroupsToCompleteTutorial = 3;

    private readonly IStoreUserProgress userProgress;
    private readonly CanvasUIDisplay? display;
    private readonly ProgressTracker progressTracker;

    public TutorialController(IStoreUserProgress userProgress, CanvasUIDisplay? display, ProgressTracker progressTracker)
    {
        this.userProgress = userProgress;
        this.display = display;
        this.progressTracker = progressTracker;
        progressTracker.GroupCompleted += OnGroupCompleted;
    }

    public bool TutorialCompleted
    {
        get => userProgress.ColoringTutorialCompleted;
        private set => userProgress.ColoringTutorialCompleted = value;
    }

    /// <summary>Raised when the tutorial turns off (the hand that guides the first taps goes too).</summary>
    public event Action? Ended;

    public void UpdateTutorialVisibility()
    {
        if (display != null) display.TutorialVisible = !TutorialCompleted;
    }

    public void EndTutorial()
    {
        TutorialCompleted = true;
        UpdateTutorialVisibility();
        Ended?.Invoke();
    }

    private void OnGroupCompleted(BlobGroup group)
    {
        if (TutorialCompleted || progressTracker.CountCompletedGroups() < GroupsToCompleteTutorial) return;
        EndTutorial();
    }

    public void Detach() => progressTracker.GroupCompleted -= OnGroupCompleted;
}
