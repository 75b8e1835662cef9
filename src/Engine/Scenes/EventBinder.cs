using System.Reflection;
using System.Text.Json.Nodes;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Connects an authored event ({ "target", "component", "method", "arg" }) to a method of a
/// receiver. Each binding becomes a delegate made once, at load: a direct delegate where the method
/// fits the event, otherwise a small closure over the method; either way an exception in the
/// handler reaches the event's own logging unwrapped.
/// </summary>
internal sealed class EventBinder
{
    private readonly SceneJson json;
    private readonly ReferenceResolver references;
    private readonly ValueConverter values;

    public EventBinder(SceneJson json, ReferenceResolver references, ValueConverter values)
    {
        this.json = json;
        this.references = references;
        this.values = values;
    }

    public void Bind(Component component, MemberInfo member, JsonNode? node, string path, GameObject context)
    {
        var memberType = MemberLookup.TypeOf(member);
        var signalArg = SignalArgument(memberType);
        if (memberType != typeof(Signal) && signalArg == null) throw json.Fail(path, $"{member.Name} is not an event");
        var signal = (member is FieldInfo f ? f.GetValue(component) : ((PropertyInfo)member).GetValue(component));
        if (signal == null)
        {
            signal = Activator.CreateInstance(memberType)!;
            values.Set(component, member, signal, path);
        }
        var bindings = node as JsonArray ?? throw json.Fail(path, "expected an array of bindings");
        var listenerType = signalArg == null ? typeof(Action) : typeof(Action<>).MakeGenericType(signalArg);
        var add = signal.GetType().GetMethod("AddListener", new[] { listenerType })!;
        for (int i = 0; i < bindings.Count; i++)
        {
            var listener = Listener(bindings[i], $"{path}[{i}]", context, signalArg, listenerType);
            add.Invoke(signal, new object[] { listener });
        }
    }

    private Delegate Listener(JsonNode? node, string bPath, GameObject context, Type? signalArg, Type listenerType)
    {
        if (node is not JsonObject b) throw json.Fail(bPath, "expected { \"target\", \"component\", \"method\" }");
        var targetPath = b["target"] is JsonNode tn ? json.String(tn, bPath + ".target") : ".";
        var methodName = b["method"] is JsonNode mn ? json.String(mn, bPath + ".method") : throw json.Fail(bPath, "missing \"method\"");
        var targetObj = references.RequireObject(targetPath, context, bPath + ".target");
        object receiver;
        if (b["component"] is JsonNode cn)
        {
            var cname = json.String(cn, bPath + ".component");
            var ct = references.ComponentType(cname, bPath + ".component");
            receiver = targetObj.GetComponent(ct) ?? throw json.Fail(bPath + ".component", $"\"{targetPath}\" has no {cname} component");
        }
        else if (methodName == "SetActive") receiver = targetObj;
        else throw json.Fail(bPath, "missing \"component\"");

        var methods = receiver.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == methodName && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition).ToList();
        if (methods.Count == 0) throw json.Fail(bPath + ".method", $"{receiver.GetType().Name} has no method \"{methodName}\" taking at most one argument");
        var withArg = methods.FirstOrDefault(m => m.GetParameters().Length == 1);
        var noArg = methods.FirstOrDefault(m => m.GetParameters().Length == 0);

        if (b["arg"] is JsonNode argNode)
        {
            var m = withArg ?? throw json.Fail(bPath + ".arg", $"{methodName} takes no argument");
            object?[] args = [values.Convert(m.GetParameters()[0].ParameterType, argNode, bPath + ".arg", context)];
            return Ignoring(signalArg, () => Call(m, receiver, args));
        }
        if (signalArg == null)
        {
            var m = noArg ?? throw json.Fail(bPath + ".method", $"{methodName} needs an argument: give \"arg\"");
            if (m.ReturnType == typeof(void)) return m.CreateDelegate(listenerType, receiver);
            return Ignoring(null, () => Call(m, receiver, null));
        }
        if (withArg != null && withArg.GetParameters()[0].ParameterType.IsAssignableFrom(signalArg))
        {
            if (withArg.GetParameters()[0].ParameterType == signalArg && withArg.ReturnType == typeof(void)) return withArg.CreateDelegate(listenerType, receiver);
            return PassingOn(signalArg, value => Call(withArg, receiver, [value]));
        }
        if (noArg != null) return Ignoring(signalArg, () => Call(noArg, receiver, null));
        throw json.Fail(bPath + ".method", $"{methodName} does not take a {signalArg.Name}");
    }

    // Listeners are closures over a reflected call rather than compiled expression trees: compiling
    // the first tree of a run brought in the expression compiler, a stall of many milliseconds in
    // the frame a screen was first built. Events are raised seldom; the call costs little more.
    private static void Call(MethodInfo method, object receiver, object?[]? args)
        => method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, args, null);

    /// <summary>A listener of the event's delegate type that ignores the event's value, if it has one.</summary>
    private static Delegate Ignoring(Type? signalArg, Action call)
        => signalArg == null ? call : (Delegate)typeof(Listeners<>).MakeGenericType(signalArg).GetMethod(nameof(Listeners<object>.Ignoring))!.Invoke(null, new object[] { call })!;

    /// <summary>A listener of <c>Action&lt;signalArg&gt;</c> handing the event's value on.</summary>
    private static Delegate PassingOn(Type signalArg, Action<object?> call)
        => (Delegate)typeof(Listeners<>).MakeGenericType(signalArg).GetMethod(nameof(Listeners<object>.Passing))!.Invoke(null, new object[] { call })!;

    private static class Listeners<T>
    {
        public static Action<T> Ignoring(Action call) => _ => call();
        public static Action<T> Passing(Action<object?> call) => value => call(value);
    }

    /// <summary>The argument type of a <see cref="Signal{T}"/> or of a named event class derived from one.</summary>
    private static Type? SignalArgument(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Signal<>)) return b.GetGenericArguments()[0];
        return null;
    }
}
