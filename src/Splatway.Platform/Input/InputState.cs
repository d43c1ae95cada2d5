using System.Numerics;

namespace Splatway.Platform.Input;

/// <summary>
/// This frame's touches, mouse buttons, keys and drag delta. The host feeds raw state between frames
/// (<see cref="FeedPointer"/>, <see cref="FeedTouches"/>, <see cref="FeedKey"/>); the frame loop latches it
/// once per frame, so "went down this frame" holds for exactly one frame.
/// </summary>
public static partial class InputState
{
    private const int ButtonCount = 3;
    private static readonly int keyCount = Enum.GetValues<Key>().Length;

    private static readonly bool[] keyHeld = new bool[keyCount];
    private static readonly bool[] keyDown = new bool[keyCount];
    private static readonly bool[] keyUp = new bool[keyCount];
    private static readonly bool[] keyFed = new bool[keyCount];
    private static readonly bool[] keyPressedSinceLatch = new bool[keyCount];
    private static readonly bool[] buttonHeld = new bool[ButtonCount];
    private static readonly bool[] buttonDown = new bool[ButtonCount];
    private static readonly bool[] buttonUp = new bool[ButtonCount];
    private static readonly bool[] buttonFed = new bool[ButtonCount];
    private static readonly bool[] buttonPressedSinceLatch = new bool[ButtonCount];
    private static readonly List<Touch> touches = [];
    private static readonly List<Touch> fedTouches = [];
    private static bool touchesFed;
    private static Vector2 fedMousePosition;
    private static Vector2 lastPointerPosition;

    public static int TouchCount => touches.Count;

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Screen pixels the pointer moved this frame while held down (0 when not dragging).</summary>
    public static Vector2 DragDelta { get; private set; }

    public static bool AnyKey
    {
        get
        {
            for (int i = 1; i < keyCount; i++)
            {
                if (keyHeld[i])
                {
                    return true;
                }
            }
            return false;
        }
    }

    public static Touch GetTouch(int index) => touches[index];

    /// <summary>The button (0 left, 1 right, 2 middle) went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => Valid(button) && buttonDown[button];

    public static bool GetMouseButton(int button) => Valid(button) && buttonHeld[button];

    public static bool GetMouseButtonUp(int button) => Valid(button) && buttonUp[button];

    public static bool GetKeyDown(Key key) => keyDown[(int)key];

    public static bool GetKey(Key key) => keyHeld[(int)key];

    public static bool GetKeyUp(Key key) => keyUp[(int)key];

    // ---- host side ----

    /// <summary>The mouse (or the one finger of a simulated touch): button 0 down or up at a screen position.</summary>
    public static void FeedPointer(bool leftDown, Vector2 position)
    {
        fedMousePosition = position;
        FeedButton(0, leftDown);
    }

    public static void FeedMousePosition(Vector2 position) => fedMousePosition = position;

    public static void FeedButton(int button, bool down)
    {
        if (!Valid(button))
        {
            return;
        }
        // A press and release between two frames still counts as a press in the next one.
        if (down && !buttonFed[button])
        {
            buttonPressedSinceLatch[button] = true;
        }
        buttonFed[button] = down;
    }

    public static void FeedKey(Key key, bool down)
    {
        int k = (int)key;
        if (down && !keyFed[k])
        {
            keyPressedSinceLatch[k] = true;
        }
        keyFed[k] = down;
    }

    /// <summary>Real touches of this frame; without a call, touches follow the left mouse button.</summary>
    public static void FeedTouches(ReadOnlySpan<Touch> frameTouches)
    {
        fedTouches.Clear();
        foreach (Touch t in frameTouches)
        {
            fedTouches.Add(t);
        }
        touchesFed = true;
    }

    /// <summary>Turns what was fed since the last frame into this frame's state.</summary>
    internal static void Latch()
    {
        bool wasDown = buttonHeld[0];
        LatchButtons(keyFed, keyPressedSinceLatch, keyHeld, keyDown, keyUp);
        LatchButtons(buttonFed, buttonPressedSinceLatch, buttonHeld, buttonDown, buttonUp);
        Vector2 previous = MousePosition;
        MousePosition = fedMousePosition;

        touches.Clear();
        if (touchesFed)
        {
            touches.AddRange(fedTouches);
            touchesFed = false;
            DragDelta = touches.Count > 0 && touches[0].Phase is TouchPhase.Moved or TouchPhase.Stationary
                ? touches[0].DeltaPosition
                : Vector2.Zero;
        }
        else
        {
            bool down = buttonHeld[0] || buttonDown[0];
            if (buttonDown[0])
            {
                touches.Add(new Touch(0, MousePosition, Vector2.Zero, TouchPhase.Began));
                DragDelta = Vector2.Zero;
            }
            else if (down)
            {
                Vector2 delta = MousePosition - lastPointerPosition;
                touches.Add(new Touch(0, MousePosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                DragDelta = delta;
            }
            else if (wasDown)
            {
                touches.Add(new Touch(0, MousePosition, MousePosition - previous, TouchPhase.Ended));
                DragDelta = Vector2.Zero;
            }
            else
            {
                DragDelta = Vector2.Zero;
            }
        }
        lastPointerPosition = MousePosition;
        LatchSteering();
    }

    internal static void Reset()
    {
        foreach (bool[] a in new[] { keyHeld, keyDown, keyUp, keyFed, keyPressedSinceLatch, buttonHeld, buttonDown, buttonUp, buttonFed, buttonPressedSinceLatch })
        {
            Array.Clear(a);
        }
        touches.Clear();
        fedTouches.Clear();
        touchesFed = false;
        fedMousePosition = Vector2.Zero;
        lastPointerPosition = Vector2.Zero;
        MousePosition = Vector2.Zero;
        DragDelta = Vector2.Zero;
        ResetSteering();
    }

    /// <summary>Held follows what was fed; a press that came and went between frames still counts as down (and up).</summary>
    private static void LatchButtons(bool[] fed, bool[] pressedSinceLatch, bool[] held, bool[] down, bool[] up)
    {
        for (int i = 0; i < fed.Length; i++)
        {
            bool was = held[i];
            down[i] = (fed[i] && !was) || (pressedSinceLatch[i] && !was);
            up[i] = (was && !fed[i]) || (pressedSinceLatch[i] && !fed[i] && !was);
            held[i] = fed[i];
            pressedSinceLatch[i] = false;
        }
    }

    private static bool Valid(int button) => button >= 0 && button < ButtonCount;
}
