using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Menus.StoryComplete;

/// <summary>
/// Shows the story-complete card once, when the start screen first comes up over a story whose
/// levels the stored progress has already passed and whose last level was won: such a player is at
/// the story's end (the start screen holds its last level), and the card offers where to go on.
/// </summary>
public sealed class StoryCompleteStarter : Component
{
    public string m_startScreen = "start";
    public string m_cardKey = "story-complete";

    [Inject(Optional = true)] public IStoryEnd? storyEnd;
    [Inject(Optional = true)] public ILevelLoader? levelLoader;
    [Inject(Optional = true)] public IStoreUserProgress? userProgress;
    [Inject(Optional = true)] public IDimScreen? dimmer;

    public bool Checked { get; private set; }

    protected override void Update()
    {
        if (Checked || storyEnd == null || levelLoader == null || userProgress == null) return;
        if (ScreenManager.GetTopScreen() != m_startScreen || levelLoader.IsBusy || !levelLoader.IsLevelLoaded) return;
        Checked = true;
        Enabled = false;
        Check(levelLoader, userProgress, storyEnd);
    }

    // Apart from Update: the closure below would otherwise be made at every Update while waiting.
    private void Check(ILevelLoader levelLoader, IStoreUserProgress userProgress, IStoryEnd storyEnd)
    {
        var loaded = levelLoader.CurrentLevelID;
        // Progress is one index for all stories, so an index past this story's end may come from a
        // longer story; only a story whose last level was won here is really finished.
        if (!storyEnd.IsPastEnd(userProgress.GetLastUnlocked(loaded.Story)) || !storyEnd.IsLastLevel(loaded) || !storyEnd.IsWon(loaded)) return;
        var story = loaded.Story;
        ScreenReference card;
        try { card = World.Assets.Resolve<ScreenReference>(m_cardKey); }
        catch (KeyNotFoundException e)
        {
            Log.Error($"{GameObject.Path}: no story-complete card \"{m_cardKey}\": {e.Message}");
            return;
        }
        var request = new StoryCompleteRequest(story);
        request.OnResolved += () => GoOn(request);
        card.Push(request, null);
    }

    private void GoOn(StoryCompleteRequest request)
    {
        if (request.NextLevel is not { } next || levelLoader == null)
        {
            request.Then?.Invoke();
            return;
        }
        void Load() => levelLoader.TransitionLevel(next, () =>
        {
            if (dimmer != null) dimmer.Curtain(false, null);
            request.Then?.Invoke();
        });
        if (dimmer != null) dimmer.Curtain(true, Load);
        else Load();
    }
}
