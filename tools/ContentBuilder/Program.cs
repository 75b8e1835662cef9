/*
 * Runs the command line: Main matches the argument list against the command shapes, has Flags turn
 * the trailing options into settings, and hands the work to PageBuilder, PageImporter, Preview or
 * BookBuilder. Progress goes to standard output, warnings and errors to standard error. The exit
 * code is 0 for success, 1 for a content or file error and 2 for wrong usage, except that
 * build-all returns whatever BookBuilder reports.
 */
using System.Globalization;
using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

public static class Program
{
    const string Usage =
        "usage:\n" +
        "  ContentBuilder build <page.svg> <output folder> [--width N] [--no-dark-ink]   build one coloring page\n" +
        "  ContentBuilder build-all [repository root]        build content-src/pages/*.svg into content/pages and write content/book.json\n" +
        "  ContentBuilder import <drawing.svg> <name> [--width N] [--unlock N] [--rewarded] [--no-dark-ink] [--root DIR]\n" +
        "                                                    add a drawing to the book as page <name> (built, stored, listed)\n" +
        "  ContentBuilder preview <page folder> <out.png>     line art with every region's number at its centre";

    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                // Two positional arguments are required; with fewer, no pattern matches and the
                // default case prints the usage. Warnings do not change the exit code.
                case ["build", var svg, var outDir, .. var rest]:
                {
                    var flags = Flags.Parse(rest, allowed: ["--width", "--no-dark-ink"]);
                    var page = PageBuilder.Build(svg, new SvgOptions(flags.Width, flags.DarkInk));
                    page.WriteTo(outDir);
                    foreach (var w in page.Warnings) Console.Error.WriteLine("warning: " + w);
                    Console.WriteLine($"{svg}: {page.Width}x{page.Height}, {page.BlobCount} regions, {page.ColorCount} colors -> {outDir}");
                    return 0;
                }
                case ["import", var svg, var name, .. var rest]:
                {
                    var flags = Flags.Parse(rest, allowed: ["--width", "--no-dark-ink", "--unlock", "--rewarded", "--root"]);
                    var page = PageImporter.Import(svg, name, new PageImporter.Options(flags.Width, flags.Unlock, flags.Rewarded, flags.DarkInk), flags.Root ?? Directory.GetCurrentDirectory());
                    foreach (var w in page.Warnings) Console.Error.WriteLine("warning: " + w);
                    Console.WriteLine($"{svg}: page \"{name}\", {page.Width}x{page.Height}, {page.BlobCount} regions, {page.ColorCount} colors, added to the book");
                    return 0;
                }
                case ["preview", var folder, var png]:
                    Preview.Write(folder, png);
                    return 0;
                case ["build-all"]:
                    return BookBuilder.BuildAll(Directory.GetCurrentDirectory(), Console.Error);
                case ["build-all", var root]:
                    return BookBuilder.BuildAll(root, Console.Error);
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk and permission failures are reported like content errors; other exception types
            // are left to escape with their stack trace.
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    sealed class UsageException(string message) : Exception(message);

    sealed record Flags(int? Width, int Unlock, bool Rewarded, bool DarkInk, string? Root)
    {
        /// <summary>
        /// Options are checked against the calling command's own list, so --unlock is an unknown
        /// option for build though import takes it. A repeated option overwrites the earlier value.
        /// </summary>
        public static Flags Parse(string[] args, string[] allowed)
        {
            var f = new Flags(null, 0, false, true, null);
            for (int i = 0; i < args.Length; i++)
            {
                var a = args[i];
                if (!allowed.Contains(a)) throw new UsageException($"unknown option \"{a}\"");
                // The last arm stands for --no-dark-ink, which is sound because the allowed check
                // has run. A new option needs an arm of its own here, or it would switch dark ink
                // off. Arms that take a value advance i past it.
                f = a switch
                {
                    "--width" => f with { Width = Int(a, ++i) },
                    "--unlock" => f with { Unlock = Int(a, ++i) },
                    "--root" => f with { Root = i + 1 < args.Length ? args[++i] : throw new UsageException("--root needs a folder") },
                    "--rewarded" => f with { Rewarded = true },
                    _ => f with { DarkInk = false },
                };
            }
            return f;

            // NumberStyles.None admits digits alone, so "-5", "1.5" and a number too large for int
            // are refused, as is a missing value at the end.
            int Int(string name, int at) =>
                at < args.Length && int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : throw new UsageException($"{name} needs a whole number");
        }
    }
}
