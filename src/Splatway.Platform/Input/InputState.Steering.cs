using System.Numerics;
using Splatway.Platform.Timing;

namespace Splatway.Platform.Input;

/// <summary>
/// Steering and confirming without the pointer: the arrow keys, A / D, the pad's d-pad and left stick
/// swerve through the same drag delta as the mouse, and Space, Enter or the pad's south button confirm.
/// </summary>
public static partial class InputState
{
    /// <summary>Window widths per second a full steer drags: a brisk drag across a third of the window.</summary>
    public const float SteerScreenWidthsPerSecond = 1f / 3f;

    /// <summary>Stick travel ignored around the centre, so a worn stick does not drift the character.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly int padButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly bool[] padHeld = new bool[padButtonCount];
    private static readonly bool[] padDown = new bool[padButtonCount];
    private static readonly bool[] padUp = new bool[padButtonCount];
    private static readonly bool[] padFed = new bool[padButtonCount];
    private static readonly bool[] padPressedSinceLatch = new bool[padButtonCount];
    private static Vector2 fedStick;
    private static bool submitConsumed;

    /// <summary>The pad's left stick this frame, x right and y down, each from −1 to 1.</summary>
    public static Vector2 LeftStick { get; private set; }

    /// <summary>This frame's steer from keys and pad, −1 (full left) to 1 (full right).</summary>
    public static float SteerAxis { get; private set; }

    /// <summary>Steering began this frame: a press that starts a run as a touch does.</summary>
    public static bool SteerBegan { get; private set; }

    /// <summary>Space, Enter (not Alt+Enter) or the pad's south button went down this frame, and no button took it.</summary>
    public static bool SubmitDown
        => !submitConsumed
            && (GetKeyDown(Key.Space)
                || (GetKeyDown(Key.Enter) && !GetKey(Key.LeftAlt) && !GetKey(Key.RightAlt))
                || GetGamepadButtonDown(GamepadButton.South));

    /// <summary>Escape or the pad's start button went down this frame.</summary>
    public static bool PauseDown => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.Start);

    /// <summary>A button took this frame's confirm; the rest of the frame does not see it.</summary>
    public static void ConsumeSubmit() => submitConsumed = true;

    public static bool GetGamepadButtonDown(GamepadButton button) => padDown[(int)button];

    public static bool GetGamepadButton(GamepadButton button) => padHeld[(int)button];

    public static bool GetGamepadButtonUp(GamepadButton button) => padUp[(int)button];

    // ---- host side ----

    public static void FeedGamepadButton(GamepadButton button, bool down)
    {
        int b = (int)button;
        if (down && !padFed[b])
        {
            padPressedSinceLatch[b] = true;
        }
        padFed[b] = down;
    }

    /// <summary>The left stick, x right and y down; values past the unit range are clamped.</summary>
    public static void FeedGamepadStick(Vector2 stick)
        => fedStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;

    /// <summary>Latches the pad and adds a held steer to this frame's drag, in screen pixels.</summary>
    private static void LatchSteering()
    {
        LatchButtons(padFed, padPressedSinceLatch, padHeld, padDown, padUp);
        submitConsumed = false;
        LeftStick = fedStick;
        bool wasSteering = SteerAxis != 0f;

        float axis = 0f;
        if (GetKey(Key.Left) || GetKey(Key.A) || GetGamepadButton(GamepadButton.DPadLeft))
        {
            axis -= 1f;
        }
        if (GetKey(Key.Right) || GetKey(Key.D) || GetGamepadButton(GamepadButton.DPadRight))
        {
            axis += 1f;
        }
        axis = Math.Clamp(axis + OutsideDeadZone(LeftStick.X), -1f, 1f);
        SteerAxis = axis;
        SteerBegan = axis != 0f && !wasSteering;
        if (axis != 0f)
        {
            DragDelta += new Vector2(axis * Screen.Width * SteerScreenWidthsPerSecond * GameTime.DeltaTime, 0f);
        }
    }

    private static float OutsideDeadZone(float x)
    {
        float magnitude = MathF.Abs(x);
        return magnitude <= StickDeadZone ? 0f : MathF.Sign(x) * (magnitude - StickDeadZone) / (1f - StickDeadZone);
    }

    private static void ResetSteering()
    {
        foreach (bool[] a in new[] { padHeld, padDown, padUp, padFed, padPressedSinceLatch })
        {
            Array.Clear(a);
        }
        fedStick = Vector2.Zero;
        LeftStick = Vector2.Zero;
        SteerAxis = 0f;
        SteerBegan = false;
        submitConsumed = false;
    }
}
