using System.Collections;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Routines;
using Storybrush.Engine.Scenes;

namespace Storybrush.Screens;

/// <summary>A screen that lives in a scene of its own, loaded additively by build index.</summary>
public sealed class ScreenReferenceFromScene : ScreenReference
{
    /// <summary>Time given to the loaded scene's first frame before the screen is pushed.</summary>
    public const double SETTLE_SECONDS = 0.016;

    private readonly World world;

    public int sceneIndex;

    public ScreenReferenceFromScene(World world) => this.world = world;

    public int SceneIndex { get => sceneIndex; set => sceneIndex = value; }

    public override bool IsLoaded() => world.Scenes.GetSceneByBuildIndex(sceneIndex)?.IsLoaded == true;

    /// <summary>Every call starts a load of its own: two pushes before the first load completes load the scene twice.</summary>
    public override void Load(Action? callback)
    {
        SceneOperation op;
        try { op = world.Scenes.LoadSceneAsync(sceneIndex); }
        catch (Exception e) when (e is ArgumentException or Engine.Content.ContentException)
        {
            Log.Error($"Screen \"{screenID}\" could not be loaded from scene {sceneIndex}: {e.Message}");
            ReportLoadFailed();
            return;
        }
        op.Completed += done =>
        {
            if (done.Error != null)
            {
                Log.Error($"Screen \"{screenID}\" could not be loaded from scene {sceneIndex}: {done.Error.Message}");
                ReportLoadFailed();
                return;
            }
            world.Routines.Start(Settle(callback));
        };
    }

    private static IEnumerator Settle(Action? callback)
    {
        yield return new WaitForSeconds(SETTLE_SECONDS);
        callback?.Invoke();
    }

    public override void Unload()
    {
        var scene = world.Scenes.GetSceneByBuildIndex(sceneIndex);
        if (scene != null) world.Scenes.UnloadSceneAsync(scene);
    }
}
