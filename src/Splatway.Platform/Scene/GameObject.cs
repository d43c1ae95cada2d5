namespace Splatway.Platform.Scene;

/// <summary>
/// An object of the scene: a name, a layer, a tag, a transform and its components. Destruction is
/// deferred to the end of the frame; until then the object stays alive and reachable.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;

    /// <summary>Creates an active object in the current scene, under <paramref name="parent"/> or at the root.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Scene = parent?.GameObject.Scene ?? GameScene.Current
            ?? throw new InvalidOperationException("No scene is current: objects are created while a scene is built or active.");
        Transform = new Transform(this);
        Scene.AddRoot(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            RefreshActiveInHierarchy();
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The layer index; see <see cref="Layers"/> for names.</summary>
    public int Layer { get; set; }

    public string LayerName
    {
        get => Layers.LayerToName(Layer);
        set => Layer = Math.Max(0, Layers.NameToLayer(value));
    }

    public Transform Transform { get; }

    public GameScene Scene { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>False once the object has been destroyed (at the end of the frame it was marked in).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from <see cref="Destroy()"/> until the object is gone.</summary>
    public bool IsDestroyPending { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public static bool Exists(GameObject? go) => go is not null && go.IsAlive;

    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive)
        {
            return;
        }
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component built elsewhere; on an active object it wakes and enables at once.</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        }
        component.GameObject = this;
        components.Add(component);
        if (activeInHierarchy)
        {
            Scene.ActivateComponent(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First match on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        // By index: a foreach over the children's read-only list would box its enumerator at every level.
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            T? found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every match on this object and its descendants, depth first in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive);
        return results;
    }

    public void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        // By index, for the same reason.
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>First match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Marks the object (and its children) for destruction at the end of this frame.</summary>
    public void Destroy()
    {
        if (!IsAlive || IsDestroyPending)
        {
            return;
        }
        IsDestroyPending = true;
        Scene.QueueDestroy(this);
    }

    public static void Destroy(GameObject? go) => go?.Destroy();

    public override string ToString() => $"GameObject({Name})";

    internal void RefreshActiveInHierarchy()
    {
        bool now = IsAlive && activeSelf && Scene.IsActivated
            && (Transform.Parent is null || Transform.Parent.GameObject.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < components.Count && activeInHierarchy; i++)
            {
                Scene.ActivateComponent(components[i]);
            }
        }
        else
        {
            Sequences.SequenceScheduler.StopAllOf(this);
            for (int i = 0; i < components.Count; i++)
            {
                Scene.DisableComponent(components[i]);
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    /// <summary>Runs the teardown of a destroyed object and its children; after this it is gone.</summary>
    internal void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }
        // Deactivate the whole branch first so every OnDisable runs before any OnDestroy.
        IsAlive = false;
        RefreshActiveInHierarchy();
        RunOnDestroy();
        Transform.DetachFromParentForDestroy();
    }

    private void RunOnDestroy()
    {
        foreach (Component c in components)
        {
            if (c.hasAwoken)
            {
                c.RunOnDestroy();
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            child.IsAlive = false;
            child.RunOnDestroy();
        }
    }
}
