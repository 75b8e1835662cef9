using Storybrush.Engine.Storage;

namespace Storybrush.Game.UI.Menus.LevelSelect;

/// <summary>The developer-options switch, stored as "DeveloperOptions" (1 on, anything else off; off when absent).</summary>
public sealed class DeveloperOptions : IDeveloperOptions
{
    public const string KEY = "DeveloperOptions";

    private readonly IKeyValueStore store;

    public DeveloperOptions(IKeyValueStore store) => this.store = store;

    public bool Enabled
    {
        get => store.GetInt(KEY, 0) == 1;
        set => store.SetInt(KEY, value ? 1 : 0);
    }
}
