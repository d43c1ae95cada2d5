using System.Numerics;
using Splatway.Desktop.Input;
using Splatway.Platform.Input;

namespace Splatway.Tests.Desktop;

public sealed class InputAndAudioTests
{
    [Fact]
    public void TouchPointsBecomeTouchesWithPhasesAndDeltas()
    {
        var tracker = new TouchTracker();
        Touch[] first = tracker.Update([7], [new Vector2(10, 10)]).ToArray();
        Assert.Equal(TouchPhase.Began, Assert.Single(first).Phase);

        Touch[] second = tracker.Update([7, 9], [new Vector2(14, 7), new Vector2(50, 50)]).ToArray();
        // The delta is the new position minus the previous one: (14, 7) - (10, 10) = (4, -3).
        Assert.Equal(new Touch(7, new Vector2(14, 7), new Vector2(4, -3), TouchPhase.Moved), second[0]);
        Assert.Equal(TouchPhase.Began, second[1].Phase);

        Touch[] third = tracker.Update([9], [new Vector2(50, 50)]).ToArray();
        Assert.Equal(TouchPhase.Stationary, third[0].Phase);
        // Id 7 is missing from this update, so it follows the live touch as ended, at its last
        // position and without movement.
        Assert.Equal(new Touch(7, new Vector2(14, 7), Vector2.Zero, TouchPhase.Ended), third[1]);

        Assert.Equal(TouchPhase.Ended, Assert.Single(tracker.Update([], []).ToArray()).Phase);
        // An end is reported once; a further empty update yields nothing.
        Assert.Empty(tracker.Update([], []).ToArray());
        Assert.False(tracker.HasTouches);
    }

    [Theory]
    [InlineData(Key.L, Raylib_cs.KeyboardKey.L)]
    [InlineData(Key.W, Raylib_cs.KeyboardKey.W)]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    public void GameKeysMapToTheirRaylibKeys(Key key, Raylib_cs.KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));
}
