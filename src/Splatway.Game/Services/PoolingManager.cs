using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;

namespace Splatway.Game.Services;

/// <summary>
/// Keeps stocks of inactive copies of short-lived objects (projectiles, effects, money indicators) made
/// from templates when it starts, hands out a free copy by pool key (the copy's layer name), grows a pool
/// by one copy when it runs dry and may grow, and takes copies back. A copy is free exactly while it is
/// switched off itself (<see cref="IsFree"/>), for the lookup and the release of all alike: a copy switched
/// on under a hidden parent is still in someone's hands. The pool never destroys its copies.
/// </summary>
public sealed class PoolingManager : Component
{
    private const string LogExpandList = "<color='red'>Expand List</color> -> ";
    private const string LogReleasedByLayer = "<color='blue'>Released by layer </color> <color='white'>";
    private const string LogReleasedCount = "</color><color='green'> ";
    private const string LogReleasedEnd = "</color>";

    public List<PoolObject> listObjectsToPool = [];
    public List<GameObject> listPooledObjects = [];

    public static PoolingManager? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        listPooledObjects = [];
        foreach (PoolObject pool in listObjectsToPool)
        {
            int nTemplates = pool.goToBePooled?.Length ?? 0;
            for (int round = 0; round < pool.nCount; round++)
            {
                for (int k = 0; k < nTemplates; k++)
                {
                    GameObject? copy = CreateCopy(pool);
                    if (copy is not null)
                    {
                        listPooledObjects.Add(copy);
                    }
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>
    /// A free copy of the pool <paramref name="strLayer"/> (and of tag <paramref name="strTag"/> when one is
    /// given), or a new one when that pool may grow; null when there is none. The copy is inactive, at the
    /// scene root, with the pose and scale it was released with: the caller places and activates it.
    /// </summary>
    public GameObject? GetPooledObject(string strLayer, string? strTag)
    {
        bool anyTag = string.IsNullOrEmpty(strTag);
        foreach (GameObject copy in listPooledObjects)
        {
            // A copy destroyed by someone else is not free: it is gone, and the next release-all drops it.
            if (copy.IsAlive && IsFree(copy) && copy.LayerName == strLayer && (anyTag || copy.Tag == strTag))
            {
                return copy;
            }
        }

        foreach (PoolObject pool in listObjectsToPool)
        {
            if (pool.goToBePooled is { Length: > 0 } && pool.strLayerName == strLayer && pool.bExpandableList)
            {
                Log.Write($"{LogExpandList}{strLayer}");
                GameObject? copy = CreateCopy(pool);
                if (copy is not null)
                {
                    listPooledObjects.Add(copy);
                }
                return copy;
            }
        }
        return null;
    }

    /// <summary>Takes a copy back: to the scene root, inactive, and at scale zero when <paramref name="bScaleDown"/>.</summary>
    public void ReleasePooledObject(GameObject? go, bool bScaleDown)
    {
        if (!GameObject.Exists(go))
        {
            return;
        }
        go!.Transform.SetParent(null, worldPositionStays: true);
        go.SetActive(false);
        if (bScaleDown)
        {
            go.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>
    /// Takes back every copy in use, of every pool when <paramref name="strLayer"/> is null, else of that
    /// pool only (those are counted in the log line). Copies destroyed meanwhile leave the list.
    /// </summary>
    public void ReleaseAllPooledObjects(string? strLayer)
    {
        int count = 0;
        for (int i = 0; i < listPooledObjects.Count; i++)
        {
            GameObject copy = listPooledObjects[i];
            if (!copy.IsAlive)
            {
                listPooledObjects.RemoveAt(i);
                i--;
                continue;
            }
            if (IsFree(copy))
            {
                continue;
            }
            if (strLayer is null)
            {
                ReleasePooledObject(copy, false);
            }
            else if (copy.LayerName == strLayer)
            {
                ReleasePooledObject(copy, false);
                count++;
            }
        }
        Log.Write($"{LogReleasedByLayer}{strLayer}{LogReleasedCount}{count}{LogReleasedEnd}");
    }

    /// <summary>Free: switched off itself, as a release leaves it; the one test of the lookup and the release of all.</summary>
    public static bool IsFree(GameObject copy) => !copy.ActiveSelf;

    // A uniformly random template of the pool, copied inactive at the scene root; none for a missing entry.
    private static GameObject? CreateCopy(PoolObject pool)
    {
        Template?[] templates = pool.goToBePooled;
        Template? template = templates[GameRandom.Range(0, templates.Length)];
        return template?.Create(null, active: false);
    }
}
