using System.Reflection;
using System.Runtime.CompilerServices;

namespace Storybrush.Engine.Hosting;

/// <summary>
/// Compiles the methods of a few assemblies on a background thread, so the frame that first runs
/// them (a level waking, a screen's first show) does not also wait for the JIT. The game's code is
/// compiled on first call unless it was published ReadyToRun; in a window that was a third of the
/// frame a level woke in. Compiling ahead changes nothing the code does: a method the warm-up has
/// not reached yet is compiled on first call as before, and one it has reached is simply ready.
/// Methods of open generic types and generic methods are left to first use (there is no
/// instantiation to compile).
/// </summary>
public sealed class CodeWarmup
{
    private readonly Func<IEnumerable<Type>> types;
    private volatile bool stopping, done;
    private int compiled;
    private Thread? thread;

    /// <summary>Methods compiled so far.</summary>
    public int Compiled => Volatile.Read(ref compiled);

    /// <summary>True once every method has been visited (or the warm-up was stopped).</summary>
    public bool IsDone => done;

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

    /// <summary>Starts the background thread; a second call does nothing.</summary>
    public CodeWarmup Start()
    {
        if (thread != null) return this;
        thread = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return this;
    }

    /// <summary>Stops at the next method (the host is closing); does not wait.</summary>
    public void Stop() => stopping = true;

    /// <summary>Runs the warm-up on the calling thread (tests, tools).</summary>
    public void Run()
    {
        try
        {
            foreach (var type in types())
            {
                if (stopping) return;
                Warm(type);
            }
        }
        finally { done = true; }
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private void Warm(Type type)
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
        foreach (var m in methods) Prepare(m);
        // Class constructors stay with the runtime, which runs them at first use as it always did.
        foreach (var c in constructors) if (!c.IsStatic) Prepare(c);
    }

    private void Prepare(MethodBase method)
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
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref compiled);
        }
        // A method whose signature names a type that cannot be loaded fails here as it would at
        // its first call; the warm-up is only a head start, so it moves on.
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException or InvalidOperationException or NotSupportedException or MissingMethodException) { }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
