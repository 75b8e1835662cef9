using Storybrush.Engine.Content;

namespace Storybrush.ContentBuilder;

public static class Program
{
    const string Usage =
        "usage:\n" +
        "  ContentBuilder build <page.svg> <output folder>   build one coloring page\n" +
        "  ContentBuilder build-all [repository root]        build content-src/pages/*.svg into content/pages and write content/book.json\n" +
        "  ContentBuilder preview <page folder> <out.png>     line art with every region's number at its centre";

    public static int Main(string[] args)
    {
        try
        {
            switch (args)
            {
                case ["build", var svg, var outDir]:
                {
                    var page = PageBuilder.Build(svg);
                    page.WriteTo(outDir);
                    foreach (var w in page.Warnings) Console.Error.WriteLine("warning: " + w);
                    Console.WriteLine($"{svg}: {page.Width}x{page.Height}, {page.BlobCount} regions, {page.ColorCount} colors -> {outDir}");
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
        catch (ContentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
