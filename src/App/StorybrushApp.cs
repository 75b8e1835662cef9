using System.Reflection;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App.Scripting;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Hosting;
using Storybrush.Engine.Injection;
using Storybrush.Engine.IO;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Engine.Scenes;
using Storybrush.Engine.Storage;

namespace Storybrush.App;

/// <summary>
/// The composed application: data folder, log file, settings store, world, host and every
/// module's pieces, with the start scene requested. The program and the frame-time harness both
/// start from here.
/// </summary>
public sealed class StorybrushApp : IDisposable
{
    private readonly List<IDisposable> owned = new();
    private readonly FileLogSink logFile;

    public AppOptions Options { get; }
    public DataFolder Data { get; }
    public SqliteKeyValueStore Store { get; }
    public World World { get; }
    public IHost Host { get; }
    public IServiceProvider Services { get; }
    public SceneOperation StartScene { get; }

    private StorybrushApp(AppOptions options, Action<AppBuilder>? extra)
    {
        Options = options;
        Data = DataFolder.Resolve(options.DataDir);
        // Before the log: a second game on this folder must not rotate or write the first one's files.
        var instance = InstanceLock.Acquire(Data.Root);
        owned.Add(instance);
        logFile = Data.AttachLogFile();
        owned.Add(logFile);
        try
        {
            Store = new SqliteKeyValueStore(Data.SettingsDatabase);
            owned.Add(Store);
            World = new World(options.ContentDir);
            Host = options.Headless
                ? new HeadlessHost(World, options.Frames)
                : new DesktopHost(World, new HostOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath });
            RegisterOwnAssemblies(World);

            var builder = new AppBuilder(World, Host);
            builder.Services.AddSingleton(Data);
            builder.Services.AddSingleton(Host);
            builder.Services.BindInterfacesAndSelf(Store);
            Modules.Install(builder);
            builder.Services.AddSingleton(sp => Storybrush.Game.Coloring.ColoringLaunchOptions.Resolve(sp.GetRequiredService<Storybrush.Book.Book>(), options.Page));
            extra?.Invoke(builder);
            Services = builder.Build();
            if (Services is IDisposable d) owned.Add(d);
            SaveNotice.Create(World).Watch(Store); // after the modules: its shape is a resolved sprite
            // An unknown page stops the start with the names there are, before any window work.
            if (options.Page != null) Services.GetRequiredService<Storybrush.Game.Coloring.ColoringLaunchOptions>();

            var sceneName = options.Scene ?? World.Scenes.BuildList.FirstOrDefault()
                ?? throw new InvalidOperationException($"no scene to start: {World.Scenes.ScenesFolder}/build.json lists none");
            StartScene = World.Scenes.LoadSceneAsync(sceneName);
            bool reported = false;
            Host.FrameFinished += h =>
            {
                if (reported || !StartScene.IsDone || StartScene.Error == null) return;
                reported = true;
                LogFailure("Start-up failed", StartScene.Error);
                h.Quit(1, $"scene \"{sceneName}\" failed to load: {StartScene.Error.Message} (details in {Data.LogFile})");
            };
            Log.Info($"Storybrush {AppVersion.Current}: data in {Data.Root}, starting scene \"{sceneName}\"");
        }
        catch (Exception e)
        {
            LogFailure("Start-up failed", e);
            Dispose();
            throw new StartupException(Data.LogFile, e);
        }
    }

    /// <summary>
    /// Writes a failure with its stack trace to the log file only: the console gets the program's
    /// one line, which names this file. Call it before disposing, while the file is still open.
    /// </summary>
    public void LogFailure(string what, Exception e)
    {
        // A full disk fails the log too: the one line on stderr still says why.
        try { logFile.Write(LogLevel.Error, $"{what}: {e}"); }
        catch (IOException) { }
    }

    /// <summary>Composes the application; <paramref name="extra"/> lets a harness add its own pieces.</summary>
    public static StorybrushApp Create(AppOptions options, Action<AppBuilder>? extra = null) => new(options, extra);

    public void RunScript(Script script) => new ScriptRunner(script, Host).Attach();

    /// <summary>
    /// Runs the frame loop to its end. A run in which progress failed to reach the settings file
    /// ends with exit code 1 and a line saying what happened, even when a retry saved it later.
    /// </summary>
    public int Run()
    {
        int code = Host.Run();
        bool saved = Store.Flush(TimeSpan.FromSeconds(2));
        if (Store.FailedWrites == 0) return code;
        var outcome = saved ? "all were saved on a later try" : $"{Store.PendingWrites} could not be saved";
        var line = $"{Store.FailedWrites} write(s) to the settings did not reach the disk when made ({Store.LastProblem}); {outcome}";
        Log.Error(line);
        Console.Error.WriteLine($"storybrush: {line}");
        return code == 0 ? 1 : code;
    }

    // Component types are found by name in scene files; assemblies nobody has touched yet would
    // otherwise be invisible to that lookup.
    private static void RegisterOwnAssemblies(World world)
    {
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "Storybrush.*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name.EndsWith(".Tests", StringComparison.Ordinal)) continue;
            try { world.ComponentTypes.Register(Assembly.Load(new AssemblyName(name))); }
            catch (Exception e) when (e is FileLoadException or FileNotFoundException or BadImageFormatException) { }
        }
    }

    public void Dispose()
    {
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            if (owned[i] is ILogSink sink) Log.RemoveSink(sink);
            owned[i].Dispose();
        }
        owned.Clear();
    }
}
