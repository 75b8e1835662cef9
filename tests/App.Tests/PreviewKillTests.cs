using System.Diagnostics;
using Storybrush.Book;
using Storybrush.Game.UI.Menus.Album;
using Storybrush.Tests.Shared;

namespace Storybrush.App.Tests;

/// <summary>The kill test keeps several processes busy: it runs on its own, so it slows no timing-sensitive test beside it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PreviewKillCollection
{
    public const string Name = "preview kill";
}

[Collection(PreviewKillCollection.Name)]
public class PreviewKillTests : IDisposable
{
    private readonly TempFolders temp = new();

    public void Dispose() => temp.Dispose();

    private const int Trials = 100, Workers = 3;

    /// <summary>
    /// A process storing previews in a loop is killed (SIGKILL) at a random moment, a hundred times
    /// over the same few folders: every preview left behind is a whole picture, the old one or the new.
    /// </summary>
    [Fact]
    public void Every_preview_a_killed_writer_leaves_behind_decodes()
    {
        var root = temp.Make("sb-preview-kill").FullName;
        int killedMidWrite = 0, written = 0;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        try
        {
            // Each worker keeps its own folder, so later kills land on files earlier trials wrote.
            Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
            {
                var folder = Path.Combine(root, $"w{worker}", PreviewCache.FolderName);
                for (int trial = worker; trial < Trials; trial += Workers)
                {
                    var random = new Random(trial);
                    int leftovers = Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*.tmp").Count() : 0;
                    using var p = Process.Start(AppProcess.StartInfo(new[] { "--preview-writer", folder, "1000000" }))!;
                    // Always after a first write, so every trial has a picture to lose.
                    if (p.StandardOutput.ReadLine() == null)
                    {
                        failures.Add($"trial {trial}: the writer did not start: {p.StandardError.ReadToEnd()}");
                        return;
                    }
                    Thread.Sleep(random.Next(0, 250));
                    p.Kill();
                    p.WaitForExit();
                    int lines = 1;
                    while (p.StandardOutput.ReadLine() is { } line) if (line.Length > 0) lines++;
                    Interlocked.Add(ref written, lines);

                    if (Directory.EnumerateFiles(folder, "*.tmp").Count() > leftovers) Interlocked.Increment(ref killedMidWrite);
                    var cache = new PreviewCache(folder);
                    for (int page = 0; page < 3; page++)
                    {
                        var path = cache.MakePathTo(new PageID(page), PreviewCache.MAIN_TEXTURE);
                        if (File.Exists(path) && cache.LoadTexture(path, CanvasToPreview.PreviewSize) == null)
                            failures.Add($"trial {trial}: {path} does not decode");
                    }
                    if (!File.Exists(cache.MakePathTo(new PageID(0), PreviewCache.MAIN_TEXTURE)))
                        failures.Add($"trial {trial}: the first preview is missing");
                }
            });
            Assert.Empty(failures);
            // For the record of the run: how many kills came in the middle of a write.
            Console.WriteLine($"preview kill test: {Trials} kills, {written} previews written, {killedMidWrite} kills left a half-written temporary file beside whole previews");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
