using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Injection;
using Storybrush.Engine.Input;
using Storybrush.Engine.Rendering;
using Storybrush.Engine.Timeline;

namespace Storybrush.Game.Collectables;

/// <summary>
/// A star placed in a level scene, collected by a tap on it.
/// </summary>
/// <remarks>
/// What a level carries for its stars: once, the overlay of the counter with the collector and
/// the animations (<c>{ "template": "level-stars" }</c> among the scene's root objects); then each
/// star as a world object with a <see cref="SpriteRenderer"/>, this component (its number, 1 to 3,
/// in <see cref="m_number"/>) and a <see cref="DropAnimation"/> whose <c>m_groundLevel</c> is the
/// height of the scene's floor. The templates <c>collectable-star-1</c> to <c>-3</c> are such
/// stars for scenes whose camera shows 1920 world units top to bottom, with the floor at 600.
/// A tap counts when it lands within <see cref="m_touchRadius"/> world units of the star and on no
/// interface control: a tap on a choice button over a star is the button's.
/// </remarks>
public sealed class StarComponent : Component
{
    public enum Type
    {
        LevelStar = 0,
        ExtraStar = 1,
    }

    public Type m_type = Type.LevelStar;
    public int m_number = 1;
    public string m_extraID = "";
    public Signal m_onCollect = new();
    public float m_touchRadius = 0.6f;

    [Inject(Optional = true)] public ICollector? manager;
    [Inject(Optional = true)] public EventSystem? events;
    [Inject(Optional = true)] public Engine.Audio.ISoundEffects? sounds;

    private bool collected;
    private bool registered;

    public int Number { get => m_number; set => m_number = value; }
    public bool IsCollected => collected;

    protected override void Awake()
    {
        manager ??= FindCollector();
        if (manager == null) return;
        registered = true;
        manager.Register(this);
    }

    protected override void OnEnable() => events?.AnyPointerDown.AddListener(OnPointerDown);

    protected override void OnDisable() => events?.AnyPointerDown.RemoveListener(OnPointerDown);

    protected override void OnDestroy()
    {
        if (registered) manager?.Unregister(this);
    }

    private ICollector? FindCollector()
    {
        foreach (var c in GameObject.Scene.FindComponents<Collector>(includeInactive: true)) return c;
        return null;
    }

    private void OnPointerDown(PointerEventData e)
    {
        if (e.PressHit != null || !IsActiveAndEnabled) return;
        var world = StarCamera.CanvasToWorld(World, e.Position);
        if (Vector2.Distance(world, Transform.WorldPosition2) <= m_touchRadius) Collect();
    }

    public void Collect()
    {
        if (collected) return;
        sounds?.Play("star");
        manager?.Collected(this);
        collected = true;
        m_onCollect.Invoke();
    }

    /// <summary>
    /// Takes the star out of the level: it is switched off, no timeline of its scene delivers to it
    /// any more, and its picture is off.
    /// </summary>
    public void Hide()
    {
        foreach (var director in GameObject.Scene.FindComponents<TimelineDirector>(includeInactive: true))
            foreach (var receiver in GameObject.GetComponents<INotificationReceiver>())
                director.RemoveReceiver(receiver);
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = false;
        GameObject.SetActive(false);
    }
}
