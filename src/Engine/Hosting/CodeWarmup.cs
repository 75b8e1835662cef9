using System.Reflection;
using System.Runtime.CompilerServices;

namespace Storybrush.Engine.Hosting;

/// <summary>
/// Compiles the methods of a few assemblies on a background thread, so the frame that first runs
/// them (a level waking, a screen's first show) does not also wait for the JIT. The game's code is
/// compiled on first call unless it was published ReadyToRun; in a window that was a third of the
/// frame a level woke in. Compiling ahead changes nothing the code does: a method the warm-up has
/// not reached yet is compiled on first call as before, and one it has reached is simply ready.
/// Generic code is compiled for the instantiations the methods' bodies call (and what those call in
/// turn, two calls deep); other instantiations are left to first use.
/// </summary>
public sealed class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // How far calls into generic code are followed: the game's call, then what that body calls.
    private const int CallDepth = 2;

    private readonly Func<IEnumerable<Type>> types;
    private volatile bool stopping;
    private int compiled, next, running;
    private Type[]? queue;
    private Thread[]? threads;

    /// <summary>Methods compiled so far.</summary>
    public int Compiled => Volatile.Read(ref compiled);

    /// <summary>True once every method has been visited (or the warm-up was stopped).</summary>
    public bool IsDone => queue != null && Volatile.Read(ref running) == 0;

    /// <summary>Every type of the assemblies, in order; each assembly once.</summary>
    public CodeWarmup(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        types = () => list.SelectMany(TypesOf);
    }

    /// <summary>Just these types (nested types are not included unless listed).</summary>
    public CodeWarmup(IEnumerable<Type> types)
    {
        var list = types.ToArray();
        this.types = () => list;
    }

    /// <summary>Starts background threads that share the types out between them; a second call does nothing.</summary>
    public CodeWarmup Start(int threadCount = 1)
    {
        if (threads != null) return this;
        queue = types().ToArray();
        running = Math.Max(1, threadCount);
        threads = new Thread[running];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Work) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
            threads[i].Start();
        }
        return this;
    }

    /// <summary>Stops at the next method (the host is closing); does not wait.</summary>
    public void Stop() => stopping = true;

    /// <summary>Runs the whole warm-up on the calling thread (tests, tools).</summary>
    public void Run()
    {
        if (queue != null) return;
        queue = types().ToArray();
        running = 1;
        Work();
    }

    private void Work()
    {
        var calls = new Calls();
        try
        {
            var list = queue!;
            for (int i = Interlocked.Increment(ref next) - 1; i < list.Length && !stopping; i = Interlocked.Increment(ref next) - 1)
                Warm(list[i], calls);
            // Then what that code calls on generic types and methods closed over its own types
            // (a list of value tuples, a tween of floats): no type lists those, only the calls do.
            for (int i = 0; i < calls.Queued.Count && !stopping; i++) Prepare(calls.Queued[i].Method, calls.Queued[i].Depth, calls);
        }
        finally { Interlocked.Decrement(ref running); }
    }

    /// <summary>The generic code one thread found called, each method once.</summary>
    private sealed class Calls
    {
        public readonly List<(MethodBase Method, int Depth)> Queued = new();
        public readonly HashSet<MethodBase> Seen = new();
    }

    private void Warm(Type type, Calls calls)
    {
        if (type.ContainsGenericParameters || type.IsInterface) return;
        MethodInfo[] methods;
        ConstructorInfo[] constructors;
        try
        {
            methods = type.GetMethods(Declared);
            constructors = type.GetConstructors(Declared);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException) { return; }
        foreach (var m in methods) Prepare(m, 0, calls);
        // Class constructors stay with the runtime, which runs them at first use as it always did.
        foreach (var c in constructors) if (!c.IsStatic) Prepare(c, 0, calls);
    }

    private void Prepare(MethodBase method, int depth, Calls calls)
    {
        if (stopping || method.IsAbstract || method.ContainsGenericParameters) return;
        // Runtime-provided bodies (delegates' Invoke, native calls) have no IL to compile here.
        if ((method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            // A virtual method gets its entry point only when asked for it; until then preparing it
            // does nothing at all, so it is asked for first.
            method.MethodHandle.GetFunctionPointer();
            var owner = method.DeclaringType;
            if (owner is { IsConstructedGenericType: true } || method.IsGenericMethod)
                RuntimeHelpers.PrepareMethod(method.MethodHandle, InstantiationOf(method));
            else RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref compiled);
            if (depth < CallDepth) CollectCalls(method, depth + 1, calls);
        }
        // A method whose signature names a type that cannot be loaded fails here as it would at
        // its first call; the warm-up is only a head start, so it moves on.
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException or InvalidOperationException or NotSupportedException or MissingMethodException or MemberAccessException) { }
    }

    private static RuntimeTypeHandle[] InstantiationOf(MethodBase method)
    {
        var owner = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
        var own = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
        var handles = new RuntimeTypeHandle[owner.Length + own.Length];
        for (int i = 0; i < owner.Length; i++) handles[i] = owner[i].TypeHandle;
        for (int i = 0; i < own.Length; i++) handles[owner.Length + i] = own[i].TypeHandle;
        return handles;
    }

    /// <summary>Queues the closed generic methods a body calls, creates or takes the address of.</summary>
    private static void CollectCalls(MethodBase method, int depth, Calls calls)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) return;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            int code = il[i++];
            if (code == 0xFE && i < il.Length) code = 0xFE00 | il[i++];
            if (!IlOperands.Sizes.TryGetValue(code, out var operand)) return; // not IL this table knows: leave the rest
            if (operand.IsMethod && i + 4 <= il.Length)
            {
                MethodBase? callee = null;
                try { callee = method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or MissingMethodException) { }
                if (callee is { ContainsGenericParameters: false } && (callee.IsGenericMethod || callee.DeclaringType is { IsConstructedGenericType: true }) && calls.Seen.Add(callee))
                    calls.Queued.Add((callee, depth));
            }
            int size = operand.Size;
            if (size < 0) size = i + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, i) : il.Length; // switch: its count, then its targets
            i += size;
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
