/*
 * Covers the seeded game random source and the way raw pointer and key actions become per-frame
 * input state. Input tests feed actions to a headless host, and each RunFrame turns what was fed
 * since the last one into the state then read from the static InputState.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform;

[Collection("Scene")]
public sealed class RandomAndInputTests
{
    [Fact]
    public void TheSameSeedGivesTheSameDrawsWithinTheirBounds()
    {
        GameRandom.InitState(7);
        int[] first = Enumerable.Range(0, 200).Select(_ => GameRandom.Range(0, 3)).ToArray();
        GameRandom.InitState(7);
        int[] again = Enumerable.Range(0, 200).Select(_ => GameRandom.Range(0, 3)).ToArray();
        Assert.Equal(first, again);
        // The upper bound is exclusive for integers, so 3 must not appear, and 200 draws are
        // enough to show all three values.
        Assert.Equal([0, 1, 2], first.Distinct().Order());
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));

        for (int i = 0; i < 10_000; i++)
        {
            float f = GameRandom.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
    }

    [Fact]
    public void APointerBecomesATouchWithPhasesAndADragDelta()
    {
        using var host = new HeadlessHost();
        host.LoadScene("t", s => { _ = new GameObject("x"); });
        host.PointerDown(new Vector2(100, 200));
        host.RunFrame();
        Assert.True(InputState.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, InputState.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, InputState.DragDelta);

        host.PointerMoveTo(new Vector2(130, 190));
        host.RunFrame();
        Assert.False(InputState.GetMouseButtonDown(0));
        Assert.True(InputState.GetMouseButton(0));
        Assert.Equal(TouchPhase.Moved, InputState.GetTouch(0).Phase);
        // The delta is the move since the last frame: 130 - 100 = 30 and 190 - 200 = -10.
        Assert.Equal(new Vector2(30, -10), InputState.DragDelta);

        host.RunFrame();
        Assert.Equal(TouchPhase.Stationary, InputState.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, InputState.DragDelta);

        host.PointerUp();
        host.RunFrame();
        Assert.True(InputState.GetMouseButtonUp(0));
        // A released touch stays listed for one frame as Ended, then disappears.
        Assert.Equal(TouchPhase.Ended, InputState.GetTouch(0).Phase);
        host.RunFrame();
        Assert.Equal(0, InputState.TouchCount);
    }

    [Fact]
    public void AKeyOrTapBetweenTwoFramesCountsAsDownForExactlyOneFrame()
    {
        using var host = new HeadlessHost();
        host.LoadScene("t", s => { _ = new GameObject("x"); });
        host.PressKey(Key.W);
        // Down and up both happen before the frame, yet the press must not be lost.
        host.Tap(new Vector2(5, 5));
        host.RunFrame();
        Assert.True(InputState.GetKeyDown(Key.W));
        Assert.True(InputState.GetMouseButtonDown(0));
        host.RunFrame();
        Assert.False(InputState.GetKeyDown(Key.W));
        Assert.False(InputState.GetMouseButtonDown(0));
    }
}
