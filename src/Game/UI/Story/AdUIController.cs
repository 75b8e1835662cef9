using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Routines;
using Storybrush.Screens;

namespace Storybrush.Game.UI.Story;

/// <summary>The advertisement overlay: stays for a fixed time, then answers and closes itself.</summary>
public sealed class AdUIController : Component
{
    public float duration = 10f;

    public void OnRequest(Request request) => StartRoutine(Run(request));

    private IEnumerator Run(Request request)
    {
        yield return new WaitForSeconds(duration);
        // Answer first: the caller may already be moving on while the overlay fades.
        request.Resolve();
        ScreenManager.Pop(null);
    }
}
