using Storybrush.Engine.Core;

namespace Storybrush.Game.UI.Menus;

/// <summary>Marks developer-only content, which the shipped game switches off as soon as it exists.</summary>
public sealed class DebugOnly : Component
{
    protected override void Awake() => GameObject.SetActive(false);
}
