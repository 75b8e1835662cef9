using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Scenes;

namespace Storybrush.Game.Levels;

/// <summary>
/// Stands in for a level whose scene has not been authored yet: it registers like a real level
/// and, when played, wins after <see cref="m_playTime"/> seconds, so the flow around levels can run.
/// </summary>
public sealed class PlaceholderLevel : Component, ILevel
{
    public string m_title = "";
    public float m_playTime = 2f;

    [Inject(Optional = true)] private ILevelOwner? owner = null;
    [Inject(Optional = true)] private ILevelListener? listener = null;

    public Scene Scene => GameObject.Scene;
    public int ChoiceCount => 0;
    public Storybrush.Engine.Audio.AudioClip? Music => null;
    public string Title => m_title;

    protected override void Awake()
    {
        owner?.Register(this);
        listener?.Register(this);
    }

    public void PlayLevel(Action<Result>? callback)
    {
        StartRoutine(Play(callback));
        listener?.OnLevelStarted();
    }

    private IEnumerator Play(Action<Result>? callback)
    {
        yield return new WaitForSeconds(m_playTime);
        var result = Result.MakeCompleted();
        callback?.Invoke(result);
        listener?.OnLevelFinished(result);
    }

    public void HideLevel() { }
}
