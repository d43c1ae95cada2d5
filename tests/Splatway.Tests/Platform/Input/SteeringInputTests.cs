/*
 * Checks that keys, gamepad and stick steer by feeding the same DragDelta as a finger does, and
 * that the confirm inputs set SubmitDown. Input is fed into the static InputState, and a frame of
 * a HeadlessHost then turns it into the values that are read. The "began" and "down" flags last
 * one frame, while a held steer goes on, so the tests run a second frame to tell them apart.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Input;

[Collection("Scene")]
public sealed class SteeringInputTests
{
    /// <summary>
    /// Each row holds the keys, the pad buttons, the stick's x and the expected axis. A stick at
    /// -0.625 gives -0.5 with a dead zone of 0.25: (0.625 - 0.25) / (1 - 0.25). With the right key
    /// held, 1 + 0.5 is cut to 1.
    /// </summary>
    public static TheoryData<Key[], GamepadButton[], float, float> Steers => new()
    {
        { [Key.Left], [], 0f, -1f },
        { [Key.D], [], 0f, 1f },
        { [Key.Left, Key.Right], [], 0f, 0f },
        { [Key.A, Key.Left], [], 0f, -1f },
        { [], [GamepadButton.DPadRight], 0f, 1f },
        { [], [], 0.2f, 0f },               // inside the dead zone
        { [], [], -0.625f, -0.5f },          // half way between the dead zone and the rim
        { [], [], 1f, 1f },
        { [Key.Right], [], 0.625f, 1f },     // keys and stick add up, to a full steer at most
        { [Key.Up, Key.W], [GamepadButton.DPadUp], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Steers))]
    public void KeysPadAndStickSteerThroughTheDragDelta(Key[] keys, GamepadButton[] buttons, float stickX, float axis)
    {
        using var host = new HeadlessHost();
        host.LoadScene("t", s => { _ = new GameObject("x"); });
        // A third of 900 is 300 pixels per second, so a full steer moves 5 pixels in a frame of a
        // sixtieth of a second.
        Screen.Width = 900;
        foreach (Key k in keys)
        {
            InputState.FeedKey(k, true);
        }
        foreach (GamepadButton b in buttons)
        {
            InputState.FeedGamepadButton(b, true);
        }
        // The stick is also pushed far along y in every case, to show that only x steers and the
        // drag's y stays 0.
        InputState.FeedGamepadStick(new Vector2(stickX, 0.9f));
        host.RunFrame();

        Assert.Equal(axis, InputState.SteerAxis, 4);
        Assert.Equal(axis != 0f, InputState.SteerBegan);
        // A full steer drags a third of the window's width per second.
        Assert.Equal(axis * 300f / 60f, InputState.DragDelta.X, 3);
        Assert.Equal(0f, InputState.DragDelta.Y);

        // Nothing new is fed, so the inputs count as still held: the drag repeats, but the steer
        // no longer begins.
        host.RunFrame();
        Assert.False(InputState.SteerBegan);
        Assert.Equal(axis * 300f / 60f, InputState.DragDelta.X, 3);
    }

    [Fact]
    public void ASteerAddsToAMouseDragAndStopsWithTheKey()
    {
        using var host = new HeadlessHost();
        host.LoadScene("t", s => { _ = new GameObject("x"); });
        host.PointerDown(new Vector2(100, 500));
        host.RunFrame();
        host.PointerMoveTo(new Vector2(110, 500));
        InputState.FeedKey(Key.Right, true);
        host.RunFrame();
        // The mouse gives 10 pixels and the key 540 / 3 / 60 = 3, so 13 in all.
        Assert.Equal(10f + 540f / 3f / 60f, InputState.DragDelta.X, 3);

        // The pointer is still down but resting, so with the key released neither source adds to
        // the drag.
        InputState.FeedKey(Key.Right, false);
        host.RunFrame();
        Assert.Equal(0f, InputState.SteerAxis);
        Assert.Equal(0f, InputState.DragDelta.X);
    }

    [Theory]
    [InlineData(Key.Space, Key.None, GamepadButton.None, true)]
    [InlineData(Key.Enter, Key.None, GamepadButton.None, true)]
    [InlineData(Key.Enter, Key.LeftAlt, GamepadButton.None, false)]
    [InlineData(Key.Enter, Key.RightAlt, GamepadButton.None, false)]
    [InlineData(Key.None, Key.None, GamepadButton.South, true)]
    [InlineData(Key.None, Key.None, GamepadButton.East, false)]
    [InlineData(Key.M, Key.None, GamepadButton.None, false)]
    public void SpaceEnterAndTheSouthButtonConfirmButAltEnterDoesNot(Key key, Key held, GamepadButton button, bool submit)
    {
        using var host = new HeadlessHost();
        host.LoadScene("t", s => { _ = new GameObject("x"); });
        if (held != Key.None)
        {
            // The modifier goes down first and is not released, so it is held when the main key is
            // pressed.
            InputState.FeedKey(held, true);
        }
        if (key != Key.None)
        {
            host.PressKey(key);
        }
        if (button != GamepadButton.None)
        {
            InputState.FeedGamepadButton(button, true);
            // Press and release arrive before the same frame, and the press must still be seen.
            InputState.FeedGamepadButton(button, false);
        }
        host.RunFrame();
        Assert.Equal(submit, InputState.SubmitDown);
        host.RunFrame();
        Assert.False(InputState.SubmitDown);
    }
}
