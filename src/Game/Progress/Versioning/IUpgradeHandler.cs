namespace Storybrush.Game.Progress.Versioning;

/// <summary>Migrates stored data when the install's stored version is not the running one.</summary>
public interface IUpgradeHandler
{
    void OnUpgrade(VersionCode from, VersionCode to);
    void OnCreate(VersionCode to);
    /// <summary>Whether data of a version too old to have stored its version number exists.</summary>
    bool FindPlayerTrace();
    void OnAncientUpgrade(VersionCode to);
}
