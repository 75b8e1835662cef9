using Storybrush.Engine.IO;
using Storybrush.Engine.Storage;

namespace Storybrush.Game.Progress.Versioning;

/// <summary>
/// Compares the version that ran last with the running one, once per launch, and tells the
/// handler which migration applies. The running version is always stored afterwards.
/// </summary>
public static class UpgradeManager
{
    public const string AppVersion_Key = "AppVersion";

    private static IKeyValueStore? store;
    private static string appVersion = AppVersion.Current;

    /// <summary>Gives the manager the stored settings and, unless it is the build's own, the running version string.</summary>
    public static void Configure(IKeyValueStore settings, string? runningVersion = null)
    {
        store = settings;
        appVersion = runningVersion ?? AppVersion.Current;
    }

    /// <summary>Back to an unconfigured state; for tests.</summary>
    public static void Reset()
    {
        store = null;
        appVersion = AppVersion.Current;
    }

    private static IKeyValueStore Store => store ?? throw new InvalidOperationException("UpgradeManager.Configure has not run");

    public static VersionCode CurrentVersion => new(appVersion);
    public static VersionCode StoredVersion => new(StoredVersionString);

    public static string StoredVersionString
    {
        get => Store.GetString(AppVersion_Key, "0.0.0");
        set => Store.SetString(AppVersion_Key, value);
    }

    public static void CheckAndUpgrade(IUpgradeHandler handler) => CheckAndUpgrade(handler, Store, CurrentVersion);

    /// <summary>The check on an explicit store and running version.</summary>
    public static void CheckAndUpgrade(IUpgradeHandler handler, IKeyValueStore settings, VersionCode current)
    {
        var stored = new VersionCode(settings.GetString(AppVersion_Key, "0.0.0"));
        if (stored == VersionCode.None)
        {
            if (handler.FindPlayerTrace()) handler.OnAncientUpgrade(current);
            else handler.OnCreate(current);
        }
        else if (stored != current)
        {
            handler.OnUpgrade(stored, current);
        }
        settings.SetString(AppVersion_Key, current.ToString());
    }
}
