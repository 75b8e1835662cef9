namespace Storybrush.Screens;

/// <summary>
/// The one screen stack of the process, reachable from anywhere. Every operation forwards to
/// <see cref="ImplInstance"/>, made on first use.
/// </summary>
public static class ScreenManager
{
    private static ScreenManagerImpl? implInstance;

    public static ScreenManagerImpl ImplInstance => implInstance ??= new ScreenManagerImpl();

    /// <summary>
    /// Drops the registry and the stack and starts from nothing. For tests (and tools) that run
    /// several worlds in one process; the game itself never clears the stack.
    /// </summary>
    public static void Reset() => implInstance = new ScreenManagerImpl();

    public static void RegisterScreen(IScreen screen) => ImplInstance.RegisterScreen(screen);
    public static void UnregisterScreen(IScreen screen) => ImplInstance.UnregisterScreen(screen);
    public static bool HasScreen(string id) => ImplInstance.HasScreen(id);
    public static IScreen? GetScreen(string id) => ImplInstance.GetScreen(id);
    public static bool HasStacked(string screenID) => ImplInstance.HasStacked(screenID);
    public static string GetTopScreen() => ImplInstance.GetTopScreen();
    public static void Push(string id, Request? request, Action? callback) => ImplInstance.Push(id, request, callback);
    public static void Push(string id, Action? callback = null) => ImplInstance.Push(id, callback);
    public static void Pop(Action? callback = null) => ImplInstance.Pop(callback);
    public static void Pop(string screenID, Action? callback) => ImplInstance.Pop(screenID, callback);
    public static void Replace(string screenID, Request? request, Action? callback) => ImplInstance.Replace(screenID, request, callback);
}
