/*
 * Turns the argument list into one options object, or throws OptionsException with a message for
 * the user. Parse walks the arguments once from left to right, and a local function takes the
 * value that follows an option. Rules about the scene name, or about two options together, are
 * checked after the walk, so the order of options does not matter. A repeated option keeps its
 * last value.
 */
using System.Globalization;

namespace Storybrush.App;

/// <summary>
/// Main catches this, prints the message and returns exit code 2.
/// </summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The command line.</summary>
public sealed class AppOptions
{
    public bool Help { get; private set; }
    public bool Headless { get; set; }
    public long? Frames { get; set; }
    public string? DataDir { get; set; }
    public string? Scene { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? ScriptPath { get; set; }
    /// <summary>The coloring page <c>--scene coloring</c> opens: a page folder name or a book index.</summary>
    public string? Page { get; set; }
    /// <summary>Content folder for a harness or test (no command-line flag: players use STORYBRUSH_CONTENT).</summary>
    public string? ContentDir { get; set; }

    /// <summary>Hidden test mode: write numbered keys to a store, printing each once it is durable.</summary>
    public (string Database, int Count)? StoreWriter { get; private set; }
    /// <summary>
    /// Null unless --preview-writer was given; like the store writer, it is left out of Usage and
    /// runs in place of the app.
    /// </summary>
    public (string Folder, int Count)? PreviewWriter { get; private set; }

    public const string Usage = """
        Usage: dotnet run --project src/App -- [options]

          --headless          run without a window: fixed 1/60 s frames, no drawing, no sleeping
          --frames N          stop after N frames (exit code 0)
          --data-dir DIR      keep settings, log and caches in DIR instead of the per-user data
                              folder ($XDG_DATA_HOME/Storybrush or ~/.local/share/Storybrush)
          --scene NAME        start from scene NAME (content/scenes/NAME.scene.json) instead of
                              the first scene of content/scenes/build.json
          --screenshot FILE   save the last frame's canvas (1080x1920) as PNG; needs a window
          --script FILE       run the steps of FILE in order (see README.md, "Scripts")
          --page NAME         with --scene coloring: the coloring page to open (a folder name
                              under content/pages, e.g. owl, or its number in the book from 0)
          --help              show this text

        Exit codes: 0 done, 1 a failure at run time (named on stderr), 2 a bad command line or script.
        Without a display (DISPLAY / WAYLAND_DISPLAY unset) run under xvfb-run -a, or pass --headless.
        """;

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // A following option is not taken as a value: "--scene --headless" fails here
                // instead of naming a scene "--headless". Only the double dash is tested, so "-h"
                // passes as a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{a} needs a value");
                // Moves the loop's own index, so the value is not read again as an option. With
                // "--frames 5 --headless", i goes from 0 to 1 here and the loop then steps to 2.
                return args[++i];
            }
            switch (a)
            {
                // Parsing goes on after this, so "--help --bogus" still throws.
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None takes digits only, so "-5", "+5", "1,000" and a number too
                    // big for long fail to parse; "0" parses and is refused by the second test.
                    if (!long.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new OptionsException($"--frames needs a positive whole number, not \"{f}\"");
                    o.Frames = n;
                    break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--script": o.ScriptPath = Value(); break;
                case "--page": o.Page = Value(); break;
                case "--store-writer":
                    var db = Value();
                    var c = Value();
                    // Zero is accepted here, unlike for --frames; a minus sign still fails to
                    // parse.
                    if (!int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out var count))
                        throw new OptionsException($"--store-writer needs a count, not \"{c}\"");
                    o.StoreWriter = (db, count);
                    break;
                case "--preview-writer":
                    var folder = Value();
                    var pc = Value();
                    if (!int.TryParse(pc, NumberStyles.None, CultureInfo.InvariantCulture, out var previews))
                        throw new OptionsException($"--preview-writer needs a count, not \"{pc}\"");
                    o.PreviewWriter = (folder, previews);
                    break;
                default: throw new OptionsException($"unknown option \"{a}\"");
            }
        }
        // Null means the option was absent and is allowed. An empty name, "a/b", "a\b" and a name
        // holding "..", even "a..b", are refused.
        if (o.Scene != null && (o.Scene.Length == 0 || o.Scene.IndexOfAny(new[] { '/', '\\' }) >= 0 || o.Scene.Contains("..")))
            throw new OptionsException($"--scene takes a scene name, not a path: \"{o.Scene}\"");
        // The comparison is case-sensitive, so "--scene Coloring --page owl" is refused.
        if (o.Page != null && o.Scene != "coloring")
            throw new OptionsException("--page chooses the page of --scene coloring; add --scene coloring");
        return o;
    }
}
