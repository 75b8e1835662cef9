/*
 * Checks that events written in scene JSON call the right method with the right value. Build makes
 * one object with a BindingTarget whose chosen signal carries the given bindings, and Raise fires
 * that signal as game code would. The handlers write what they were called with into Calls, which
 * the tests compare with the expected text. Handlers that throw are checked through a log capture
 * instead.
 */
using System.Text.Json.Nodes;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Scenes;

namespace Storybrush.Engine.Tests.Core;

public enum BindingMode { First, Second }

public sealed class BindingTarget : Component
{
    /// <summary>
    /// Handlers append here in the order they run, so the list shows both which methods ran and
    /// with which argument.
    /// </summary>
    public List<string> Calls { get; } = new();
    public Signal Plain = new();
    public Signal<int> Number = new();
    public Signal<string> Word = new();

    public void Hit() => Calls.Add("Hit");
    public int Counted() { Calls.Add("Counted"); return Calls.Count; }
    public void Take(int value) => Calls.Add($"Take {value}");
    public void TakeObject(object value) => Calls.Add($"TakeObject {value}");
    public void Name(string value) => Calls.Add($"Name {value}");
    public void Choose(BindingMode mode) => Calls.Add($"Choose {mode}");
    /// <summary>
    /// The three failing handlers differ in their parameters, so a throw is checked for a call
    /// without a value, with an authored value, and with the event's value passed as object.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("the handler broke");
    public void FailWith(int value) => throw new InvalidOperationException("the handler broke");
    public void FailWithObject(object value) => throw new InvalidOperationException("the handler broke");
}

/// <summary>Every way an authored event can reach a method, raised as the game raises it.</summary>
public class EventBindingTests
{
    /// <summary>
    /// The binding text is pasted unchanged into the signal's JSON array, so it may hold several
    /// bindings parted by commas. The object goes straight into the persistent scene, which spares
    /// the tests a scene load.
    /// </summary>
    private static BindingTarget Build(string signal, string binding)
    {
        var world = new World(Path.GetTempPath());
        // Lets the scene builder find "BindingTarget" by its type name; it has to come before
        // BuildSingle.
        world.ComponentTypes.Register(typeof(EventBindingTests).Assembly);
        var node = JsonNode.Parse($$"""
            { "name": "Root", "components": [ { "type": "BindingTarget", "events": { "{{signal}}": [ {{binding}} ] } } ] }
            """)!;
        var obj = new SceneFileBuilder(world, "events.scene.json").BuildSingle(node, null, world.Scenes.PersistentScene);
        return obj.GetComponent<BindingTarget>()!;
    }

    /// <summary>
    /// The values 7 and "seven" are fixed here, and the expected texts such as "Take 7" depend on
    /// them.
    /// </summary>
    private static void Raise(BindingTarget t, string signal)
    {
        switch (signal)
        {
            case "Plain": t.Plain.Invoke(); break;
            case "Number": t.Number.Invoke(7); break;
            case "Word": t.Word.Invoke("seven"); break;
        }
    }

    [Theory]
    [InlineData("Plain", "Hit", "", "Hit")]
    [InlineData("Plain", "Counted", "", "Counted")]                 // a value returned is dropped
    [InlineData("Plain", "Take", "5", "Take 5")]
    [InlineData("Plain", "Choose", "\"Second\"", "Choose Second")]
    [InlineData("Number", "Take", "", "Take 7")]                    // the event's value handed on
    [InlineData("Number", "TakeObject", "", "TakeObject 7")]        // ... to a wider parameter
    [InlineData("Number", "Hit", "", "Hit")]                        // ... or not taken at all
    [InlineData("Number", "Take", "3", "Take 3")]                   // an authored value wins over the event's
    [InlineData("Word", "Name", "", "Name seven")]
    [InlineData("Word", "Counted", "", "Counted")]
    public void An_authored_binding_calls_its_method_with_the_value_it_names(string signal, string method, string arg, string expected)
    {
        // The argument is raw JSON, so text needs its own quotes: "\"Second\"" gives "arg":
        // "Second", while 5 gives "arg": 5. An empty string leaves the property out, and the
        // binding then has only the event's value to pass.
        var argPart = arg.Length == 0 ? "" : $", \"arg\": {arg}";
        var target = Build(signal, $$"""{ "target": ".", "component": "BindingTarget", "method": "{{method}}"{{argPart}} }""");

        Raise(target, signal);
        // Raised twice to show that a binding goes on working, with the same value, after its
        // first call.
        Raise(target, signal);

        Assert.Equal(new[] { expected, expected }, target.Calls);
    }

    [Fact]
    public void SetActive_needs_no_component_and_takes_its_authored_value()
    {
        // Without a "component" the method is looked for on the target object itself.
        var target = Build("Plain", """{ "target": ".", "method": "SetActive", "arg": false }""");
        Assert.True(target.GameObject.ActiveSelf);
        target.Plain.Invoke();
        Assert.False(target.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Plain", "Fail", "")]
    [InlineData("Number", "Fail", "")]
    [InlineData("Plain", "FailWith", ", \"arg\": 1")]
    [InlineData("Number", "FailWithObject", "")]
    public void A_handler_that_throws_is_logged_with_its_own_exception_and_the_event_goes_on(string signal, string method, string arg)
    {
        // Hit is bound after the failing handler, so its entry in Calls proves that the remaining
        // bindings still run.
        var target = Build(signal, $$"""{ "target": ".", "component": "BindingTarget", "method": "{{method}}"{{arg}} }, { "target": ".", "component": "BindingTarget", "method": "Hit" }""");
        using var log = Log.Capture();

        Raise(target, signal);

        var error = Assert.Single(log.Errors);
        Assert.Contains("System.InvalidOperationException: the handler broke", error);
        // A call through reflection wraps a handler's exception in TargetInvocationException; the
        // log must show the inner one, which says what broke.
        Assert.DoesNotContain("TargetInvocationException", error);
        Assert.Equal(new[] { "Hit" }, target.Calls);
    }
}
