/*
 * Parses, compares and prints the version numbers that decide which migrations run. UpgradeManager
 * builds one from the stored text, tests it against None and the running version, and stores the
 * running one through ToString; UpgradeScript compares with fixed versions by the < operator.
 */
using System.Globalization;

namespace Storybrush.Game.Progress.Versioning;

/// <summary>A major.minor.patch version, ordered part by part (so 1.10.0 is newer than 1.9.9).</summary>
public readonly struct VersionCode : IEquatable<VersionCode>, IComparable<VersionCode>
{
    /// <summary>
    /// Equal to default(VersionCode) and to what null or unreadable text parses to, so
    /// UpgradeManager treats such a stored text like a missing one.
    /// </summary>
    public static readonly VersionCode None = new(0, 0, 0);

    public VersionCode(int major, int minor, int patch)
    {
        Major = major;
        Minor = minor;
        Patch = patch;
    }

    /// <summary>
    /// Reads "major.minor.patch"; a part that is missing or not a decimal number counts as 0, so a
    /// damaged stored text still gives a version rather than an error.
    /// </summary>
    public VersionCode(string? text)
    {
        var parts = (text ?? "").Split('.');
        Major = Part(parts, 0);
        Minor = Part(parts, 1);
        Patch = Part(parts, 2);
    }

    public int Major { get; }
    public int Minor { get; }
    public int Patch { get; }

    public static VersionCode For(int major, int minor, int patch) => new(major, minor, patch);

    /// <summary>
    /// "1.2" gives 1.2.0, "1.x.3" gives 1.0.3, and a number too large for an int gives 0. Parts
    /// after the third are ignored.
    /// </summary>
    private static int Part(string[] parts, int i)
        => i < parts.Length && int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public int CompareTo(VersionCode other)
    {
        // The first differing part decides: 1.0.9 against 1.1.5 is settled by the minor part, and
        // the patch is not looked at.
        int c = Major.CompareTo(other.Major);
        if (c != 0) return c;
        c = Minor.CompareTo(other.Minor);
        return c != 0 ? c : Patch.CompareTo(other.Patch);
    }

    public bool Equals(VersionCode other) => Major == other.Major && Minor == other.Minor && Patch == other.Patch;
    public override bool Equals(object? obj) => obj is VersionCode v && Equals(v);
    /// <summary>
    /// Built from the same three parts as Equals, so equal versions share a hash; overflow just
    /// wraps.
    /// </summary>
    public override int GetHashCode() => unchecked((((Major * 397) ^ Minor) * 397) ^ Patch);
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", Major, Minor, Patch);

    public static bool operator ==(VersionCode a, VersionCode b) => a.Equals(b);
    public static bool operator !=(VersionCode a, VersionCode b) => !a.Equals(b);
    public static bool operator <(VersionCode a, VersionCode b) => a.CompareTo(b) < 0;
    public static bool operator >(VersionCode a, VersionCode b) => a.CompareTo(b) > 0;
    public static bool operator <=(VersionCode a, VersionCode b) => a.CompareTo(b) <= 0;
    public static bool operator >=(VersionCode a, VersionCode b) => a.CompareTo(b) >= 0;
}
