using Storybrush.Engine.Kit;

namespace Storybrush.Game.Levels;

/// <summary>
/// The kit start-up of this game. The app keys, secrets and store identifiers are read from the
/// settings given to <see cref="init"/>; the desktop build plays the part of the Android one.
/// </summary>
public static class OrvaneApp
{
    private static OrvaneAppSettings? settings;

    public static string APP_KEY_ANDROID => Settings.AppKeyAndroid;
    public static string APP_KEY_IOS => Settings.AppKeyIos;
    public static string APP_SECRET_ANDROID => Settings.AppSecretAndroid;
    public static string APP_SECRET_IOS => Settings.AppSecretIos;
    public const string PROMO_KEY_IOS = "";
    public const string APP_NAME_CHINA_IOS = "";
    public const string APP_BUNDLE_CHINA_IOS = "";
    public static string APP_NAME_IOS => Settings.AppNameIos;
    public static string APP_BUNDLE_IOS => Settings.AppBundleIos;
    public const string AD_INTERSTITIAL = "ad_interstitial";
    public const string AD_REWARDED = "ad_rewarded";
    public const bool purchasesEnabled = false;
    public const bool notificationsEnabled = false;

    private static OrvaneAppSettings Settings => settings ?? throw new InvalidOperationException("OrvaneApp.init has not run");

    /// <summary>Called once before the first scene loads: starts the kit with this game's app key.</summary>
    public static void init(IPublisherKit kit, OrvaneAppSettings appSettings)
    {
        settings = appSettings;
        kit.Start(new KitStartOptions(APP_KEY_ANDROID));
    }

    /// <summary>Forgets the settings; for tests.</summary>
    public static void Reset() => settings = null;
}
