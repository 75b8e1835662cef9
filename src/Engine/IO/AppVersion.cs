using System.Reflection;

namespace Storybrush.Engine.IO;

/// <summary>
/// The running application's version. Its one source is &lt;Version&gt; in Directory.Build.props,
/// which every assembly carries as its informational version.
/// </summary>
public static class AppVersion
{
    public static string Current { get; } = Read(typeof(AppVersion).Assembly);

    public static string Read(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "0.0.0";
        var plus = info.IndexOf('+'); // the build appends "+<commit>"
        return plus >= 0 ? info[..plus] : info;
    }
}
