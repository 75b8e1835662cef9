using Storybrush.Engine.Graphics;
using Storybrush.Engine.Raylib.Graphics;
using RaylibApi = Raylib_cs.Raylib;

namespace Storybrush.Engine.Raylib.Tests.Graphics;

/// <summary>
/// One hidden raylib window and one GL device for the collection. A window some other fixture
/// already opened is reused and left open.
/// </summary>
public sealed class GlWindowFixture : IDisposable
{
    private readonly bool openedWindow;

    public GlDevice Device { get; }

    public GlWindowFixture()
    {
        if (!RaylibApi.IsWindowReady())
        {
            // Without a display raylib takes the whole process down inside InitWindow.
            PrivateDisplay.Ensure();
            RaylibTraceLog.Install();
            RaylibApi.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
            RaylibApi.InitWindow(64, 64, "gl device tests");
            openedWindow = true;
        }
        Device = new GlDevice(ShaderProgramFiles.FromContent());
    }

    public void Dispose()
    {
        Device.Dispose();
        if (openedWindow) RaylibApi.CloseWindow();
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlDeviceCollection : ICollectionFixture<GlWindowFixture>
{
    public const string Name = "GL device";
}
