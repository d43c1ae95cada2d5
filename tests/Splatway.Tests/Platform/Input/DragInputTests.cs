/*
 * Checks how DragInput turns finger movement into per-frame drag deltas, and the damping share it
 * computes. The tests put the component into an empty headless scene, collect what OnDragDelta
 * raises, and move the pointer between frames. Input and screen size are static state, so the
 * class runs in the "Scene" collection.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Input;

[Collection("Scene")]
public sealed class DragInputTests
{
    /// <summary>
    /// The share is 1 - e^(-dampening × deltaTime): 50 over a sixtieth of a second gives 1 -
    /// e^(-0.8333) = 0.5654. A negative dampening applies the whole delta at once.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.016f, 1f)]
    [InlineData(0f, 0.016f, 0f)]
    [InlineData(50f, 1f / 60f, 0.56540f)]
    [InlineData(50f, 0f, 0f)]
    public void DampenFactorIsTheShareAppliedThisFrame(float dampening, float deltaTime, float expected)
        => Assert.Equal(expected, DragInput.DampenFactor(dampening, deltaTime), 1e-4f);

    [Fact]
    public void DragIsRaisedOncePerFrameWhileAFingerIsDown()
    {
        using var host = Host();
        DragInput drag = new GameObject("player").AddComponent<DragInput>();
        var deltas = new List<Vector2>();
        drag.OnDragDelta += (x, y) => deltas.Add(new Vector2(x, y));

        host.RunFrames(3);
        Assert.Empty(deltas); // no finger, no drag

        host.PointerDown(new Vector2(100, 100));
        host.RunFrame();
        // Pointer y grows downwards, so going from 100 to 90 is a drag of +10 upwards.
        host.PointerMoveTo(new Vector2(130, 90));
        host.RunFrame();
        host.RunFrame();
        // From here deltas are halved: the 20 pixels to the left arrive as -10.
        drag.Scale = 0.5f;
        host.PointerMoveTo(new Vector2(110, 90));
        host.RunFrame();
        host.PointerUp();
        host.RunFrames(3);

        // Right and up the screen are positive; a resting finger and the frame it lifts report zero.
        Assert.Equal([Vector2.Zero, new Vector2(30, 10), Vector2.Zero, new Vector2(-10, 0), Vector2.Zero], deltas);
    }

    [Fact]
    public void TheSameShareOfTheScreenDragsTheSameAmountAtAnyWindowSize()
    {
        using var host = Host();
        DragInput drag = new GameObject("player").AddComponent<DragInput>();
        var deltas = new List<float>();
        drag.OnDragDelta += (x, _) => deltas.Add(x);
        Screen.Width = 1080;

        host.PointerDown(new Vector2(100, 100));
        host.RunFrame();
        host.PointerMoveTo(new Vector2(160, 100)); // 60 of 1080 pixels: the same share as 30 of the 540 the tuning is made for
        host.RunFrame();

        Assert.Equal(30f, deltas[^1], 1e-4f);
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.LoadScene("input", _ => { });
        return host;
    }
}
