/*
 * Checks how PoolingManager stocks, lends, grows and takes back its copies. Each test gets its own
 * headless host, and StartPool loads a scene with the given pools and runs one frame, after which
 * listPooledObjects holds the stock. Whether a copy is free depends on its own active flag, so
 * tests put a copy in use by activating it and see it return when it is inactive again. Release
 * counts and growth are read from the host's log.
 */
using System.Numerics;
using Splatway.Game.Services;
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Services;

[Collection("Scene")]
public sealed class PoolingManagerTests
{
    private const string Projectile = "Projectile";
    private const string Splash = "VFX_Color_Splash";
    /// <summary>
    /// Matched against the log with its colour markup, so a change to that wording fails the growth
    /// test.
    /// </summary>
    private const string ExpandProjectile = "<color='red'>Expand List</color> -> Projectile";

    private static readonly Template ProjectileA = Copy("ProjectileA", Projectile);
    private static readonly Template ProjectileB = Copy("ProjectileB", Projectile);
    /// <summary>
    /// The two splash templates share a layer and differ in tag, so only a lookup that compares
    /// tags can tell their copies apart.
    /// </summary>
    private static readonly Template SplashRed = Copy("SplashRed", Splash, tag: "Red");
    private static readonly Template SplashBlue = Copy("SplashBlue", Splash, tag: "Blue");

    /// <summary>
    /// The columns are templates, rounds and expected copies: two templates for 3 rounds give 6. A
    /// negative round count stocks nothing, and neither an empty template list nor a null template
    /// may throw.
    /// </summary>
    public static TheoryData<Template?[], int, int> Stocks => new()
    {
        { [ProjectileA, ProjectileB], 3, 6 },
        { [ProjectileA], 4, 4 },
        { [ProjectileA, ProjectileB], 0, 0 },
        { [ProjectileA], -2, 0 },
        { [], 5, 0 },
        { [null], 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Stocks))]
    public void StartMakesRoundsTimesTemplatesInactiveCopiesAtTheRoot(Template?[] templates, int nCount, int expected)
    {
        using var host = new HeadlessHost();
        PoolingManager pool = StartPool(host, new PoolObject { strLayerName = Projectile, goToBePooled = templates, nCount = nCount });

        Assert.Equal(expected, pool.listPooledObjects.Count);
        // Assert.All passes on an empty list, so for the rows expecting 0 the count above is the
        // real check.
        Assert.All(pool.listPooledObjects, copy =>
        {
            Assert.False(copy.ActiveSelf);
            Assert.Null(copy.Transform.Parent);
            Assert.Equal(Projectile, copy.LayerName);
        });
    }

    [Fact]
    public void LookupTakesTheFirstFreeCopyOfTheLayerAndTag()
    {
        using var host = new HeadlessHost();
        PoolingManager pool = StartPool(host,
            new PoolObject { strLayerName = Projectile, goToBePooled = [ProjectileA], nCount = 2 },
            new PoolObject { strLayerName = Splash, goToBePooled = [SplashRed, SplashBlue], nCount = 2 });

        GameObject first = pool.GetPooledObject(Projectile, "")!;
        Assert.Same(pool.listPooledObjects[0], first);
        // Lookup neither activates nor reserves the copy. Until the caller activates it, another
        // lookup could return the same one.
        Assert.False(first.ActiveSelf);
        first.SetActive(true);
        // The first copy is now active, so the search moves on to the second. A null tag does not
        // rule out an untagged copy.
        Assert.Same(pool.listPooledObjects[1], pool.GetPooledObject(Projectile, null));

        GameObject blue = pool.GetPooledObject(Splash, "Blue")!;
        Assert.Equal(("Blue", Splash), (blue.Tag, blue.LayerName));
        // A layer that no pool was set up for gives null rather than an exception.
        Assert.Null(pool.GetPooledObject("MoneyEarnIndicator", ""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADryPoolGrowsByOneLoggedCopyOnlyWhenItMay(bool bExpandableList)
    {
        using var host = new HeadlessHost();
        PoolingManager pool = StartPool(host,
            new PoolObject { strLayerName = Projectile, goToBePooled = [ProjectileA, ProjectileB], nCount = 1, bExpandableList = bExpandableList });
        // Two templates for one round make two copies; activating both leaves the pool dry.
        foreach (GameObject copy in pool.listPooledObjects)
        {
            copy.SetActive(true);
        }

        GameObject? grown = pool.GetPooledObject(Projectile, "");

        if (bExpandableList)
        {
            Assert.NotNull(grown);
            Assert.False(grown.ActiveSelf);
            // Growth adds a single copy, not one per template: 2 becomes 3, with the new copy at
            // the end of the list and still inactive.
            Assert.Equal(3, pool.listPooledObjects.Count);
            Assert.Same(grown, pool.listPooledObjects[^1]);
            Assert.Equal(1, host.Log.Count(ExpandProjectile));
        }
        else
        {
            Assert.Null(grown);
            Assert.Equal(2, pool.listPooledObjects.Count);
            Assert.Equal(0, host.Log.Count("Expand List"));
        }
    }

    [Fact]
    public void ReleaseWithScaleDownDetachesKeepsThePoseAndZeroesTheScale()
    {
        using var host = new HeadlessHost();
        PoolingManager pool = StartPool(host, new PoolObject { strLayerName = Projectile, goToBePooled = [ProjectileA], nCount = 1 });
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(10f, 0f, 5f);
        GameObject copy = pool.GetPooledObject(Projectile, "")!;
        // With worldPositionStays false the local pose is kept under the new parent, so the
        // position set next is an offset from the holder.
        copy.Transform.SetParent(holder.Transform, worldPositionStays: false);
        copy.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        copy.SetActive(true);

        pool.ReleasePooledObject(copy, bScaleDown: true);
        // Releasing null must be harmless.
        pool.ReleasePooledObject(null, bScaleDown: true);

        Assert.Null(copy.Transform.Parent);
        Assert.False(copy.ActiveSelf);
        // Detaching keeps the world position: holder (10, 0, 5) plus local (1, 2, 3) is (11, 2,
        // 8).
        Assert.Equal(new Vector3(11f, 2f, 8f), copy.Transform.Position);
        GameObject again = pool.GetPooledObject(Projectile, "")!;
        Assert.Same(copy, again);
        // The pool does not restore the scale on the next lookup, so whoever takes a copy released
        // with bScaleDown must set it again.
        Assert.Equal(Vector3.Zero, again.Transform.LocalScale);
    }

    [Fact]
    public void ReleaseAllWithoutLayerReleasesEveryPoolAndCountsNothing()
    {
        using var host = new HeadlessHost();
        PoolingManager pool = TwoPoolsInUse(host);

        pool.ReleaseAllPooledObjects(null);

        Assert.All(pool.listPooledObjects, copy => Assert.False(copy.ActiveSelf));
        // The logged count is 0 even though four active copies were released: copies are counted
        // only when a layer is named.
        Assert.Equal(1, host.Log.Count("<color='blue'>Released by layer </color> <color='white'></color><color='green'> 0</color>"));
    }

    [Fact]
    public void ReleaseAllOfALayerReleasesAndCountsOnlyThatLayer()
    {
        using var host = new HeadlessHost();
        PoolingManager pool = TwoPoolsInUse(host);

        pool.ReleaseAllPooledObjects(Projectile);

        // One comparison covers both layers: splash copies must still be active and projectile
        // copies must not be.
        Assert.All(pool.listPooledObjects, copy => Assert.Equal(copy.LayerName == Splash, copy.ActiveSelf));
        // Three projectiles were stocked, but TwoPoolsInUse switched one off, so only the 2 in use
        // are counted.
        Assert.Equal(1, host.Log.Count("<color='blue'>Released by layer </color> <color='white'>Projectile</color><color='green'> 2</color>"));
    }

    [Fact]
    public void ADestroyedCopyIsNeverHandedOutAndReleaseAllDropsItAndReleasesItsNeighbour()
    {
        using var host = new HeadlessHost();
        PoolingManager pool = StartPool(host, new PoolObject { strLayerName = Projectile, goToBePooled = [ProjectileA], nCount = 3 });
        GameObject doomed = pool.listPooledObjects[0];
        GameObject neighbour = pool.listPooledObjects[1];
        neighbour.SetActive(true);
        doomed.Destroy();
        host.RunFrame();

        // Index 0 is destroyed and index 1 is in use, which leaves index 2. The destroyed copy
        // still holds its place in the list here; the release below removes it.
        Assert.Same(pool.listPooledObjects[2], pool.GetPooledObject(Projectile, ""));
        pool.ReleaseAllPooledObjects(Projectile);

        Assert.Equal(2, pool.listPooledObjects.Count);
        Assert.DoesNotContain(doomed, pool.listPooledObjects);
        Assert.False(neighbour.ActiveSelf);
        // Only the neighbour counts: the destroyed copy is dropped without being counted, and the
        // third was already inactive.
        Assert.Equal(1, host.Log.Count("<color='white'>Projectile</color><color='green'> 1</color>"));
    }

    [Fact]
    public void ACopyInUseUnderAHiddenParentIsNeitherHandedOutNorLeftOutOfTheReleaseOfAll()
    {
        using var host = new HeadlessHost();
        PoolingManager pool = StartPool(host, new PoolObject { strLayerName = Projectile, goToBePooled = [ProjectileA], nCount = 1 });
        var hidden = new GameObject("HiddenHolder");
        GameObject copy = pool.GetPooledObject(Projectile, "")!;
        copy.Transform.SetParent(hidden.Transform);
        copy.SetActive(true);
        // Hiding the parent makes the copy inactive in the hierarchy while its own flag stays
        // true. A pool that tested the hierarchy state would lend the copy twice and skip it on
        // release.
        hidden.SetActive(false);

        Assert.Null(pool.GetPooledObject(Projectile, ""));
        pool.ReleaseAllPooledObjects(Projectile);

        Assert.Null(copy.Transform.Parent);
        Assert.Equal(1, host.Log.Count("<color='white'>Projectile</color><color='green'> 1</color>"));
        Assert.Same(copy, pool.GetPooledObject(Projectile, ""));
    }

    [Fact]
    public void TheInstanceIsClearedWithItsScene()
    {
        using (var host = new HeadlessHost())
        {
            StartPool(host);
            Assert.NotNull(PoolingManager.Instance);
        }
        // Instance is static, so without this clearing on disposal a later test could reach a
        // manager from a scene that is gone.
        Assert.Null(PoolingManager.Instance);
    }

    /// <summary>
    /// Stocks projectiles at indices 0 to 2 and splashes at 3 and 4, and puts all under one holder.
    /// Index 2 is then switched off, leaving two copies of each layer in use.
    /// </summary>
    private static PoolingManager TwoPoolsInUse(HeadlessHost host)
    {
        PoolingManager pool = StartPool(host,
            new PoolObject { strLayerName = Projectile, goToBePooled = [ProjectileA], nCount = 3 },
            new PoolObject { strLayerName = Splash, goToBePooled = [SplashRed], nCount = 2 });
        var holder = new GameObject("Holder");
        foreach (GameObject copy in pool.listPooledObjects)
        {
            copy.Transform.SetParent(holder.Transform);
            copy.SetActive(true);
        }
        pool.listPooledObjects[2].SetActive(false);
        return pool;
    }

    /// <summary>
    /// The pools are added inside the load callback because the frame that follows makes the copies
    /// from them; a pool added after that frame would miss the stocking.
    /// </summary>
    private static PoolingManager StartPool(HeadlessHost host, params PoolObject[] pools)
    {
        PoolingManager pool = null!;
        host.LoadScene("pool", _ =>
        {
            pool = new GameObject("PoolingManager").AddComponent<PoolingManager>();
            pool.listObjectsToPool.AddRange(pools);
        });
        host.RunFrame();
        return pool;
    }

    private static Template Copy(string name, string layer, string tag = GameObject.Untagged)
        => new(name, root =>
        {
            root.LayerName = layer;
            root.Tag = tag;
            _ = new GameObject("Body", root.Transform);
        });
}
