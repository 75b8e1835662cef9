using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json.Nodes;
using Storybrush.Engine.Core;

namespace Storybrush.Engine.Scenes;

/// <summary>
/// Connects an authored event ({ "target", "component", "method", "arg" }) to a method of a
/// receiver. Each binding becomes a delegate made once, at load, so raising the event later is a
/// plain call and an exception in the handler reaches the event's own logging unwrapped.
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

        // The listener's own parameter (the event's value), if the event has one.
        var parameters = signalArg == null ? Array.Empty<ParameterExpression>() : new[] { Expression.Parameter(signalArg, "value") };
        var target = Expression.Constant(receiver);
        MethodCallExpression call;
        if (b["arg"] is JsonNode argNode)
        {
            var m = withArg ?? throw json.Fail(bPath + ".arg", $"{methodName} takes no argument");
            var argType = m.GetParameters()[0].ParameterType;
            var value = values.Convert(argType, argNode, bPath + ".arg", context);
            call = Expression.Call(target, m, Expression.Constant(value, argType));
        }
        else if (signalArg == null)
        {
            var m = noArg ?? throw json.Fail(bPath + ".method", $"{methodName} needs an argument: give \"arg\"");
            if (m.ReturnType == typeof(void)) return m.CreateDelegate(listenerType, receiver);
            call = Expression.Call(target, m);
        }
        else if (withArg != null && withArg.GetParameters()[0].ParameterType.IsAssignableFrom(signalArg))
        {
            var argType = withArg.GetParameters()[0].ParameterType;
            if (argType == signalArg && withArg.ReturnType == typeof(void)) return withArg.CreateDelegate(listenerType, receiver);
            call = Expression.Call(target, withArg, Expression.Convert(parameters[0], argType));
        }
        else if (noArg != null) call = Expression.Call(target, noArg);
        else throw json.Fail(bPath + ".method", $"{methodName} does not take a {signalArg.Name}");
        return Expression.Lambda(listenerType, call, parameters).Compile();
    }

    /// <summary>The argument type of a <see cref="Signal{T}"/> or of a named event class derived from one.</summary>
    private static Type? SignalArgument(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Signal<>)) return b.GetGenericArguments()[0];
        return null;
    }
}
