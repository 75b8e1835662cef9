/*
 * Keeps three switches in the key-value store as 1 or 0, with no copy held in the object.
 */
using Storybrush.Engine.Storage;
using Storybrush.Game.Services;

namespace Storybrush.Game.Progress;

public sealed class UserSettings : IUserSettings
{
    public const string MusicState_Key = "MusicState";
    public const string VibroState_Key = "VibroState";
    public const string SoundState_Key = "SoundState";

    private readonly IKeyValueStore store;

    public UserSettings(IKeyValueStore store) => this.store = store;

    public event Action? MusicChanged;

    public bool VibroEnabled
    {
        // The default of 1 makes a switch that was never written count as on.
        get => store.GetInt(VibroState_Key, 1) != 0;
        set => store.SetInt(VibroState_Key, value ? 1 : 0);
    }

    public bool SoundEnabled
    {
        get => store.GetInt(SoundState_Key, 1) != 0;
        set => store.SetInt(SoundState_Key, value ? 1 : 0);
    }

    public bool MusicEnabled
    {
        get => store.GetInt(MusicState_Key, 1) != 0;
        set
        {
            store.SetInt(MusicState_Key, value ? 1 : 0);
            // Raised after the write, because MusicPlayer's handler reads MusicEnabled again to
            // learn the new state.
            MusicChanged?.Invoke();
        }
    }
}
