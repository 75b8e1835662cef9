using Storybrush.Engine.Content;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Screens;

/// <summary>A screen whose content is a template built into the app, created at once and kept across scene loads.</summary>
public sealed class ScreenReferenceFromResource : ScreenReference
{
    private readonly World world;

    /// <summary>Template name under content/templates (without ".template.json").</summary>
    public string templatePath = "";

    private string? template;
    private GameObject? instance;

    public ScreenReferenceFromResource(World world) => this.world = world;

    public GameObject? Instance => instance;

    public override bool IsLoaded() => instance != null && !instance.IsDestroyed;

    public override void Load(Action? callback)
    {
        var scenes = world.Scenes;
        var previous = scenes.ActiveScene;
        // Building into the persistent scene is what keeps the screen alive across scene loads.
        scenes.ActiveScene = scenes.PersistentScene;
        bool loaded = false;
        try
        {
            instance = scenes.InstantiateTemplate(templatePath, null);
            template = templatePath;
            loaded = true;
        }
        catch (Exception e)
        {
            // Whatever broke, the caller hears of it: a load that neither answers nor fails would
            // leave whatever was waiting for this screen on the display for good.
            Log.Error($"Screen \"{screenID}\" could not be loaded: {(e is ContentException ? e.Message : e.ToString())}");
        }
        finally
        {
            scenes.ActiveScene = previous;
        }
        // Either answer runs back in the scene that was active: what it builds belongs there.
        if (loaded) callback?.Invoke();
        else ReportLoadFailed();
    }

    public override void Unload()
    {
        template = null;
        // At once rather than at the end of the frame: the screen must be unregistered before a
        // push later in this frame looks for it, so that push loads a fresh copy.
        if (instance != null) world.DestroyImmediate(instance);
        instance = null;
    }

    public bool HasTemplate => template != null;
}
