using System.Collections;

namespace Storybrush.Game.Services;

/// <summary>
/// The shared shadow (half dark, over a failing level) and curtain (opaque, over scene changes).
/// Both are counted: every "on" must be paired with an "off", and only the first on and the last
/// off animate.
/// </summary>
public interface IDimScreen
{
    void Shadow(bool active, Action? callback);
    void Curtain(bool active, Action? callback);
    void Curtain(bool active, float delay, Action? callback);
    IEnumerator ShadowWait(bool active);
    IEnumerator CurtainWait(bool active);
}
