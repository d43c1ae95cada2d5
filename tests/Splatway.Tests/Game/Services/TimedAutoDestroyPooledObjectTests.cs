/*
 * Checks that a pooled object switches itself off and returns to its pool a fixed time after
 * activation. StartWithOneCopy builds a scene whose pool holds a single copy, and the tests then
 * activate it and run the host's clock to either side of the wait. With one copy only, getting the
 * same object from the pool again proves that it came back.
 */
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Services;

[Collection("Scene")]
public sealed class TimedAutoDestroyPooledObjectTests
{
    [Fact]
    public void ACopyGoesBackToThePoolItsWaitAfterActivation()
    {
        using var host = new HeadlessHost();
        (PoolingManager pool, GameObject copy) = StartWithOneCopy(host);
        var holder = new GameObject("Holder");
        // Given a parent so that the test can see the return detach it.
        copy.Transform.SetParent(holder.Transform);
        copy.SetActive(true);

        // 2.9 s and then 3.1 s bracket the component's default wait of three seconds.
        host.RunSeconds(2.9);
        Assert.True(copy.ActiveSelf);
        host.RunSeconds(0.2);

        Assert.False(copy.ActiveSelf);
        Assert.Null(copy.Transform.Parent);
        Assert.Same(copy, pool.GetPooledObject("VFX_Color_Splash", ""));
    }

    [Fact]
    public void ReactivatingRestartsTheFullWait()
    {
        using var host = new HeadlessHost();
        (_, GameObject copy) = StartWithOneCopy(host);
        copy.SetActive(true);
        host.RunSeconds(2.0);

        copy.SetActive(false);
        copy.SetActive(true);
        // Without a restart the copy would go at 3 s, one second into this stretch; it must last
        // 2.9 s from the second activation.
        host.RunSeconds(2.9);
        Assert.True(copy.ActiveSelf);
        host.RunSeconds(0.2);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void TheWaitIsFixedWhenTheComponentWakes()
    {
        using var host = new HeadlessHost();
        (_, GameObject copy) = StartWithOneCopy(host);
        copy.SetActive(true);
        // Changed after the component woke, so even the next activation keeps the old wait and the
        // copy outlives 0.5 s.
        copy.GetComponent<TimedAutoDestroyPooledObject>()!.fDestroyAfterSecs = 0.5f;
        copy.SetActive(false);
        copy.SetActive(true);

        host.RunSeconds(1.0);
        Assert.True(copy.ActiveSelf);
    }

    private static (PoolingManager Pool, GameObject Copy) StartWithOneCopy(HeadlessHost host)
    {
        var splash = new Template("Splash", root =>
        {
            root.LayerName = LayerNames.ColorSplash;
            root.AddComponent<TimedAutoDestroyPooledObject>();
        });
        PoolingManager pool = null!;
        host.LoadScene("timed", _ =>
        {
            pool = new GameObject("PoolingManager").AddComponent<PoolingManager>();
            pool.listObjectsToPool.Add(new PoolObject { strLayerName = LayerNames.ColorSplash, goToBePooled = [splash], nCount = 1 });
        });
        // The pool's list is filled only after the manager is added, and this frame lets it make
        // the copy read below.
        host.RunFrame();
        return (pool, pool.listPooledObjects[0]);
    }
}
