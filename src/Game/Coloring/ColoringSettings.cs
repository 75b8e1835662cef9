using Storybrush.Engine.Storage;

namespace Storybrush.Game.Coloring;

/// <summary>The player's coloring switches, stored at once.</summary>
public sealed class ColoringSettings
{
    public const string ColorBlindAid_Key = "ColorBlindAid";

    private readonly IKeyValueStore store;

    public ColoringSettings(IKeyValueStore store) => this.store = store;

    /// <summary>Each palette color carries a mark of its own on its button and on its regions' numbers. Off by default.</summary>
    public bool ColorBlindAid
    {
        get => store.GetInt(ColorBlindAid_Key, 0) != 0;
        set
        {
            if (ColorBlindAid == value) return;
            store.SetInt(ColorBlindAid_Key, value ? 1 : 0);
            Changed?.Invoke();
        }
    }

    public event Action? Changed;
}
