/*
 * Checks how components receive their injected members from the service container and from other
 * components in loaded scenes. The constructor makes a temporary content folder and a world that
 * knows this assembly's components, so scene text can name them by type. Tests using the world
 * call Compose first, because it hands the container to the world; the scene tests then write
 * files with Scene and load them by name with Load. The small components above the tests record
 * what happened when they woke. The last test checks the container alone.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;

namespace Storybrush.Engine.Tests.Injection;

public interface IClock { }
public interface IPanel { }
public sealed class PlainClock : IClock { }

/// <summary>
/// The attribute makes a Panel in a loaded scene the source of IPanel; Compose only declares the
/// service and registers no instance.
/// </summary>
[ProvidesService(typeof(IPanel))]
public sealed class Panel : Component, IPanel { }

/// <summary>Needs the panel a scene provides and a clock from the container.</summary>
public sealed class PanelUser : Component
{
    [Inject] public IPanel panel = null!;
    /// <summary>
    /// Stays null when the container has no clock, whereas a missing panel makes the scene fail.
    /// </summary>
    [Inject(Optional = true)] public IClock? clock;
    public IPanel? PanelAtAwake;
    /// <summary>
    /// Keeps what was present at waking, so a panel injected too late would show up as null.
    /// </summary>
    protected override void Awake() => PanelAtAwake = panel;
}

public sealed class ClockUser : Component
{
    [Inject] public IClock clock = null!;
}

public sealed class Bystander : Component
{
    /// <summary>
    /// Static because a failed scene leaves no instance to ask. The count carries over between test
    /// cases, so it is reset before each load that checks it.
    /// </summary>
    public static int Awakened;
    protected override void Awake() => Awakened++;
}

public sealed class SceneServiceTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("sb-inject-");
    private readonly World world;

    public SceneServiceTests()
    {
        Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
        world = new World(dir.FullName);
        world.ComponentTypes.Register(typeof(SceneServiceTests).Assembly);
    }

    public void Dispose() => dir.Delete(recursive: true);

    private string Scene(string name, string text)
    {
        var file = Path.Combine(dir.FullName, "scenes", name + ".scene.json");
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Returns once the operation is done, whether it worked or not, so the caller must look at
    /// Error or Scene.
    /// </summary>
    private Scenes.SceneOperation Load(string name)
    {
        var op = world.Scenes.LoadSceneAsync(name);
        Assert.True(world.RunUntil(() => op.IsDone, 10));
        return op;
    }

    /// <summary>
    /// The caller owns the provider and disposes it. Extra registrations go in before the build,
    /// since the container cannot be changed afterwards.
    /// </summary>
    private ServiceProvider Compose(Action<IServiceCollection>? more = null)
    {
        var services = new ServiceCollection().AddSceneServices();
        services.AddSceneService<IPanel>();
        more?.Invoke(services);
        var provider = services.BuildWithEager();
        world.Services = provider;
        return provider;
    }

    /// <summary>
    /// The faulty component is the second one on the second object, and both indexes count from
    /// zero, hence "$.objects[1].components[1]".
    /// </summary>
    public static TheoryData<string, string, string, string> MissingCases => new()
    {
        // case, component, JSON path of the component, words of the problem
        { "a container service", """{ "type": "ClockUser" }""", "$.objects[1].components[1]",
          "ClockUser.clock needs a IClock and the container has none" },
        { "a service no loaded scene provides", """{ "type": "PanelUser" }""", "$.objects[1].components[1]",
          "PanelUser.panel needs a IPanel, which a scene component provides, and no loaded scene provides one" },
    };

    [Theory]
    [MemberData(nameof(MissingCases))]
    public void A_component_whose_service_is_missing_fails_its_scene_before_anything_wakes(string name, string component, string jsonPath, string problem)
    {
        // The name only labels the case in the test report.
        _ = name;
        using var provider = Compose();
        // Two bystanders come before the faulty component. If components woke as they were
        // created, the counter would already be above zero when the fault is found.
        var file = Scene("bad", $$"""
            { "objects": [
                { "name": "First", "components": [ { "type": "Bystander" } ] },
                { "name": "Second", "components": [ { "type": "Bystander" }, {{component}} ] } ] }
            """);
        Bystander.Awakened = 0;

        var op = Load("bad");

        var e = Assert.IsType<ContentException>(op.Error);
        Assert.Equal((file, jsonPath), (e.File, e.JsonPath));
        Assert.Equal(problem, e.Problem);
        Assert.Equal(0, Bystander.Awakened);
        // A failed load must leave nothing behind, neither a half-built scene nor live components.
        Assert.Empty(world.Scenes.LoadedScenes);
        Assert.Empty(world.LiveComponents);
    }

    [Fact]
    public void A_provider_serves_components_listed_before_it_and_the_newest_scene_answers_until_it_goes()
    {
        using var provider = Compose(s => s.AddSingleton<IClock, PlainClock>());
        // The user is listed before the panel it needs, so injection has to wait until the whole
        // scene's components exist.
        Scene("main", """
            { "objects": [
                { "name": "User", "components": [ { "type": "PanelUser" } ] },
                { "name": "Panel", "components": [ { "type": "Panel" } ] } ] }
            """);
        Scene("level", """
            { "objects": [
                { "name": "User", "components": [ { "type": "PanelUser" } ] },
                { "name": "Panel", "active": false, "components": [ { "type": "Panel" } ] } ] }
            """);

        var main = Load("main").Scene;
        var mainPanel = main.Find("Panel")!.GetComponent<Panel>();
        var mainUser = main.Find("User")!.GetComponent<PanelUser>()!;
        Assert.Same(mainPanel, mainUser.PanelAtAwake);
        Assert.IsType<PlainClock>(mainUser.clock);

        // A level scene's own panel (even on an inactive object) serves that scene, not the main one.
        var level = Load("level").Scene;
        var levelPanel = level.Find("Panel")!.GetComponent<Panel>();
        Assert.Same(levelPanel, level.Find("User")!.GetComponent<PanelUser>()!.PanelAtAwake);
        // With both scenes loaded, the container answers with the panel of the newest one; once
        // that scene is unloaded, the main panel answers again.
        Assert.Same(levelPanel, provider.GetService<IPanel>());

        var unload = world.Scenes.UnloadSceneAsync(level);
        Assert.True(world.RunUntil(() => unload.IsDone, 10));
        Assert.Same(mainPanel, provider.GetService<IPanel>());
    }

    [Fact]
    public void Optional_members_stay_empty_and_members_handed_over_before_waking_are_kept()
    {
        using var provider = Compose();
        var handed = new PanelStub();
        var obj = world.CreateObject("User");
        // An inactive object does not wake its components, which leaves time to set the panel
        // after AddComponent. No scene is loaded, so the stub is the only panel there is, and
        // activation must not replace or refuse it.
        obj.SetActive(false);
        var user = obj.AddComponent<PanelUser>();
        user.panel = handed;
        obj.SetActive(true);

        Assert.Same(handed, user.PanelAtAwake);
        Assert.Null(user.clock);
    }

    [Fact]
    public void The_container_refuses_to_build_when_a_service_needs_one_it_lacks()
    {
        var services = new ServiceCollection();
        // Registering succeeds although the constructor asks for an IClock; the gap must surface
        // when the container is built, not when the service is first used.
        services.AddSingleton<NeedsClock>();
        var e = Assert.Throws<AggregateException>(() => services.BuildWithEager());
        Assert.Contains(nameof(IClock), e.Message);
    }

    private sealed class PanelStub : IPanel { }
    private sealed class NeedsClock(IClock clock) { public IClock Clock { get; } = clock; }
}
