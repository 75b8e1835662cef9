using System.Collections;
using Storybrush.Engine.Routines;

namespace Storybrush.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The world calls, in order: <see cref="Awake"/>
/// once when the object is first active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it comes
/// and goes, <see cref="Start"/> before its first <see cref="Update"/>, <see cref="LateUpdate"/>
/// after routines and tweens, and <see cref="OnDestroy"/> once at the end.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"{GameObject.Path} has no rectangle");
    public World World => GameObject.World;
    public Clock Clock => GameObject.World.Clock;

    internal bool Awoken { get; set; }
    internal bool Injected { get; set; }
    /// <summary>Where the component was described (file and JSON path), for errors about it.</summary>
    internal (string File, string JsonPath)? Source { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    internal void CallAwake() => Awake();
    protected virtual void OnEnable() { }
    internal void CallOnEnable() => OnEnable();
    protected virtual void OnDisable() { }
    internal void CallOnDisable() => OnDisable();
    protected virtual void Start() { }
    internal void CallStart() => Start();
    protected virtual void Update() { }
    internal void CallUpdate() => Update();
    protected virtual void LateUpdate() { }
    internal void CallLateUpdate() => LateUpdate();
    protected virtual void OnDestroy() { }
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>
    /// Starts a resumable routine owned by this component. Its first step runs now; it ends when
    /// the component is destroyed or its object becomes inactive.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name}({GameObject?.Path})";
}
