using System.Collections;
using System.Reflection;
using Splatway.Platform.Sequences;

namespace Splatway.Platform.Scene;

/// <summary>
/// A behaviour attached to a game object. Hooks run in this order: Awake (the first time the object is
/// active), OnEnable (each activation), Start (before its first Update), FixedUpdate / Update /
/// LateUpdate (each frame while active and enabled), OnDisable (each deactivation), OnDestroy (at the
/// end of the frame the object was destroyed in). Per-frame hooks are opt-in: only overrides are called.
/// </summary>
public abstract class Component
{
    private static readonly Dictionary<Type, HookSet> hookCache = [];
    private bool enabled = true;

    internal bool hasAwoken;
    internal bool hasStarted;
    internal bool isStartQueued;
    internal bool isLiveNow; // OnEnable ran and OnDisable has not
    internal int slotUpdate = -1;
    internal int slotLateUpdate = -1;
    internal int slotFixedUpdate = -1;
    internal HookSet hookSet;

    protected Component()
    {
        hookSet = HooksOf(GetType());
    }

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>A disabled component gets no per-frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (GameObject is null || !GameObject.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                GameObject.Scene.EnableComponent(this);
            }
            else
            {
                GameObject.Scene.DisableComponent(this);
            }
        }
    }

    public bool IsActiveAndEnabled => isLiveNow;

    /// <summary>False once the component's object is gone (destroyed at the end of a frame).</summary>
    public bool IsAlive => GameObject is not null && GameObject.IsAlive;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    /// <summary>Trigger contact began with <paramref name="other"/> (both objects are told).</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Trigger contact with <paramref name="other"/> ended.</summary>
    protected virtual void OnTriggerExit(Physics.Collider other) { }

    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);

    internal void RunTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => GameObject.GetOrAddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a timed sequence: it runs at once up to its first wait, then resumes once per frame after
    /// Update. Sequences stop when the object is deactivated; on an inactive object nothing starts.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => SequenceScheduler.Start(this, routine);

    /// <summary>
    /// Makes a sequence for a routine this component starts again and again during play, not started yet:
    /// each <see cref="StartSequence(Sequence)"/> then runs the same iterator from its top and allocates
    /// nothing. The iterator method takes no parameters (see <see cref="Sequence"/> for when to use which).
    /// </summary>
    public Sequence PrepareSequence(IEnumerator routine) => SequenceScheduler.Prepare(this, routine);

    /// <summary>
    /// Starts a prepared sequence from the start of its routine, as <see cref="StartSequence(IEnumerator)"/>
    /// starts a new one; a run of it still going is stopped first.
    /// </summary>
    public Sequence StartSequence(Sequence sequence) => SequenceScheduler.Restart(this, sequence);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && ReferenceEquals(sequence.Owner, this))
        {
            sequence.Stop();
        }
    }

    public void StopAllSequences() => SequenceScheduler.StopAll(this);

    public override string ToString() => $"{GetType().Name}({GameObject?.Name})";

    /// <summary>Forgets which hooks each type overrides; asked again, the answer is the same.</summary>
    internal static void ResetHookCache()
    {
        lock (hookCache)
        {
            hookCache.Clear();
        }
    }

    private static HookSet HooksOf(Type type)
    {
        lock (hookCache)
        {
            if (!hookCache.TryGetValue(type, out HookSet set))
            {
                set = new HookSet(Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate)), Overrides(type, nameof(FixedUpdate)));
                hookCache[type] = set;
            }
            return set;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    internal readonly record struct HookSet(bool Update, bool LateUpdate, bool FixedUpdate);
}
