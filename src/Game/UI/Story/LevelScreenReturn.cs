using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.UI;
using Storybrush.Game.Levels;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story;

/// <summary>
/// Takes the player back to the start screen, with a short note, when a level's scene turns out
/// to be unplayable content. The full reason goes to the log; stored progress is left alone, as
/// nothing of that level ever ran.
/// </summary>
public sealed class LevelScreenReturn : Component
{
    public const string MESSAGE = "This level could not be opened.";

    public string m_startScreen = "start";
    public Text? m_message;
    /// <summary>What is shown and hidden with the note; the text's own object when not set.</summary>
    public GameObject? m_panel;
    public float m_messageTime = 3f;

    [Inject(Optional = true)] public LevelLoader? loader;

    /// <summary>How many times a level failed to open since start (tests and tools read it).</summary>
    public int Failures { get; private set; }

    protected override void Awake()
    {
        if (loader != null) loader.LevelLoadFailed += OnLevelLoadFailed;
        Panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (loader != null) loader.LevelLoadFailed -= OnLevelLoadFailed;
    }

    private GameObject? Panel => m_panel ?? m_message?.GameObject;

    private void OnLevelLoadFailed(LevelID level, Exception error)
    {
        Failures++;
        Log.Error($"Level {level} could not be opened: {error.Message}");
        BackToStart();
        if (m_message != null)
        {
            m_message.Content = MESSAGE;
            StartRoutine(ShowMessage());
        }
    }

    // Only ever pops: before the start screen is up (the first load at start-up) whoever is
    // starting the game still puts it on the stack.
    private void BackToStart()
    {
        if (!ScreenManager.HasStacked(m_startScreen) || ScreenManager.GetTopScreen() == m_startScreen) return;
        ScreenManager.Pop(BackToStart);
    }

    private IEnumerator ShowMessage()
    {
        Panel?.SetActive(true);
        yield return new WaitForSeconds(m_messageTime);
        Panel?.SetActive(false);
    }
}
