using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Game.Services;

namespace Storybrush.Game.UI.Menus;

/// <summary>Lets scene data raise or drop the shared curtain from an event binding.</summary>
public sealed class CurtainHandler : Component
{
    [Inject] public IDimScreen screenDimmer = null!;

    public void SetCurtain(bool state) => screenDimmer.Curtain(state, null);
}
