using Splatway.Platform.Logging;

namespace Splatway.Platform.Scene;

/// <summary>
/// One scene: its root objects in creation order and the components that get per-frame calls. A scene
/// is built inactive and then activated root by root, depth first, so its order of creation is the
/// order of Awake and OnEnable.
/// </summary>
public sealed class GameScene
{
    private readonly List<GameObject> roots = [];
    // Room from the start for what a level's frame queues (a burst of pops going away at once): the
    // queues grown during a run made garbage in it.
    private readonly List<Component> startQueue = new(256);
    private readonly List<GameObject> destroyQueue = new(64);
    private readonly ComponentList updateList = new(c => c.slotUpdate, (c, s) => c.slotUpdate = s);
    private readonly ComponentList lateUpdateList = new(c => c.slotLateUpdate, (c, s) => c.slotLateUpdate = s);
    private readonly ComponentList fixedUpdateList = new(c => c.slotFixedUpdate, (c, s) => c.slotFixedUpdate = s);

    public GameScene(string name)
    {
        Name = name;
    }

    /// <summary>The scene new objects are created in: the active one, or the one being built.</summary>
    public static GameScene? Current { get; set; }

    /// <summary>
    /// When set, an exception thrown by a component hook is logged and the frame goes on (the window
    /// build sets it, so one faulty object cannot close the game); tests leave it off so faults show.
    /// </summary>
    public static bool CatchComponentExceptions { get; set; }

    public string Name { get; }

    public bool IsActivated { get; private set; }

    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Activates every root object in creation order: Awake then OnEnable per component.</summary>
    public void Activate()
    {
        if (IsActivated)
        {
            return;
        }
        IsActivated = true;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].RefreshActiveInHierarchy();
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].CollectInChildren(results, includeInactive);
        }
        return results;
    }

    /// <summary>The first object with this name, searched depth first from the roots.</summary>
    public GameObject? Find(string name)
    {
        foreach (GameObject root in roots)
        {
            GameObject? hit = FindIn(root.Transform, name);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Destroys every object at once; used when the scene is replaced.</summary>
    public void Unload()
    {
        if (IsUnloaded)
        {
            return;
        }
        IsUnloaded = true;
        while (roots.Count > 0)
        {
            roots[^1].DestroyNow();
        }
        destroyQueue.Clear();
        startQueue.Clear();
        updateList.Clear();
        lateUpdateList.Clear();
        fixedUpdateList.Clear();
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void QueueDestroy(GameObject go) => destroyQueue.Add(go);

    internal void ActivateComponent(Component c)
    {
        if (!c.hasAwoken)
        {
            c.hasAwoken = true;
            Invoke(c, static x => x.RunAwake());
        }
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.isLiveNow)
        {
            EnableComponent(c);
        }
    }

    internal void EnableComponent(Component c)
    {
        if (!c.hasAwoken)
        {
            ActivateComponent(c);
            return;
        }
        if (c.isLiveNow)
        {
            return;
        }
        c.isLiveNow = true;
        if (c.hookSet.Update)
        {
            updateList.Add(c);
        }
        if (c.hookSet.LateUpdate)
        {
            lateUpdateList.Add(c);
        }
        if (c.hookSet.FixedUpdate)
        {
            fixedUpdateList.Add(c);
        }
        if (!c.hasStarted && !c.isStartQueued)
        {
            c.isStartQueued = true;
            startQueue.Add(c);
        }
        Invoke(c, static x => x.RunOnEnable());
    }

    internal void DisableComponent(Component c)
    {
        if (!c.isLiveNow)
        {
            return;
        }
        c.isLiveNow = false;
        updateList.Remove(c);
        lateUpdateList.Remove(c);
        fixedUpdateList.Remove(c);
        Invoke(c, static x => x.RunOnDisable());
    }

    /// <summary>Start of every component enabled since the last call, in activation order.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            c.isStartQueued = false;
            if (!c.hasStarted && c.isLiveNow)
            {
                c.hasStarted = true;
                Invoke(c, static x => x.RunStart());
            }
        }
        startQueue.Clear();
    }

    internal void RunFixedUpdate() => RunList(fixedUpdateList, HookKind.Fixed);

    internal void RunUpdate() => RunList(updateList, HookKind.Update);

    internal void RunLateUpdate() => RunList(lateUpdateList, HookKind.Late);

    /// <summary>Objects destroyed during the frame go away; destruction may queue more, which go too.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            destroyQueue[i].DestroyNow();
        }
        destroyQueue.Clear();
        updateList.Compact();
        lateUpdateList.Compact();
        fixedUpdateList.Compact();
    }

    private void RunList(ComponentList list, HookKind kind)
    {
        // Components enabled during the walk are skipped until their Start has run.
        for (int i = 0; i < list.Count; i++)
        {
            Component? c = list[i];
            if (c is null || !c.hasStarted)
            {
                continue;
            }
            if (CatchComponentExceptions)
            {
                try
                {
                    Call(c, kind);
                }
                catch (Exception e)
                {
                    Report(c, e);
                }
            }
            else
            {
                Call(c, kind);
            }
        }
    }

    private static void Call(Component c, HookKind kind)
    {
        switch (kind)
        {
            case HookKind.Fixed:
                c.RunFixedUpdate();
                break;
            case HookKind.Update:
                c.RunUpdate();
                break;
            default:
                c.RunLateUpdate();
                break;
        }
    }

    private static void Invoke(Component c, Action<Component> hook)
    {
        if (!CatchComponentExceptions)
        {
            hook(c);
            return;
        }
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Report(c, e);
        }
    }

    internal static void Report(object where, Exception e)
        => Log.Error($"{where}: {e.GetType().Name}: {e.Message}");

    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.Name == name)
        {
            return t.GameObject;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject? hit = FindIn(t.GetChild(i), name);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private enum HookKind
    {
        Fixed,
        Update,
        Late,
    }
}
