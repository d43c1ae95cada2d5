using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using GamepadButton = Splatway.Platform.Input.GamepadButton;

namespace Splatway.Desktop.Input;

/// <summary>
/// Feeds the platform's input from raylib before each frame: the left mouse button as the pointer
/// (one touch with its drag delta in window pixels), real touch points when the device has them,
/// and every key the game knows. The mouse buttons go through the window's own events where they can
/// be read, so a click over between two frames still reaches the game.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly ImmutableArray<MouseButton> Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private const int Pad = 0;
    private static readonly ImmutableArray<Key> Keys = [.. Enum.GetValues<Key>()];
    private static readonly ImmutableArray<GamepadButton> PadButtons = [.. Enum.GetValues<GamepadButton>()];
    private readonly TouchTracker touches = new();
    private readonly int[] ids = new int[10];
    private readonly Vector2[] positions = new Vector2[10];
    private readonly ClickQueue[] clicks = new ClickQueue[MouseButtonEvents.ButtonCount];

    /// <summary>Reads the mouse buttons from the open window's events when it can, and says in the log whether it does.</summary>
    public InputFeeder()
    {
        Log.Write(MouseButtonEvents.TryHook(out string? problem)
            ? "Input: mouse buttons read from the window's events"
            : $"Input: mouse buttons polled once a frame ({problem}); a click shorter than a frame may be missed");
    }

    /// <summary>
    /// False while the autopilot plays: its pointer is the input then, and the real mouse (or touch
    /// screen) would overwrite it every frame, leaving every drag at zero.
    /// </summary>
    public bool FeedsPointer { get; set; } = true;

    public void Feed()
    {
        if (FeedsPointer)
        {
            FeedPointerAndTouches();
        }
        else
        {
            // Clicks meant for the autopilot's turn are not played back once the pointer is the player's.
            for (int i = 0; i < clicks.Length; i++)
            {
                _ = MouseButtonEvents.TakeChanges(i);
                clicks[i].Clear(Raylib.IsMouseButtonDown(Buttons[i]));
            }
        }

        foreach (Key key in Keys)
        {
            KeyboardKey k = KeyMap.ToRaylib(key);
            if (k != KeyboardKey.Null)
            {
                InputState.FeedKey(key, Raylib.IsKeyDown(k));
            }
        }
        FeedGamepad();
        FeedTappedKeys();
    }

    // A key pressed and released between two polls (a quick tap) is already up again; raylib keeps it in
    // its queue of pressed keys, so it still counts as a press.
    private static void FeedTappedKeys()
    {
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            Key key = KeyMap.FromRaylib((KeyboardKey)pressed);
            if (key != Key.None)
            {
                InputState.FeedKey(key, true);
                InputState.FeedKey(key, Raylib.IsKeyDown((KeyboardKey)pressed));
            }
        }
    }

    private void FeedPointerAndTouches()
    {
        Vector2 mouse = Raylib.GetMousePosition();
        InputState.FeedPointer(NextButtonState(0), mouse);
        InputState.FeedButton(1, NextButtonState(1));
        InputState.FeedButton(2, NextButtonState(2));

        // On a desktop raylib reports the held mouse as one touch point; more than one is a real touch
        // screen, which then reports its own touches until every finger is up.
        int count = Math.Min(Raylib.GetTouchPointCount(), ids.Length);
        if (count > 1 || touches.HasTouches)
        {
            for (int i = 0; i < count; i++)
            {
                ids[i] = Raylib.GetTouchPointId(i);
                positions[i] = Raylib.GetTouchPosition(i);
            }
            InputState.FeedTouches(touches.Update(ids.AsSpan(0, count), positions.AsSpan(0, count)));
        }
    }

    private bool NextButtonState(int button)
        => clicks[button].Next(MouseButtonEvents.TakeChanges(button), Raylib.IsMouseButtonDown(Buttons[button]));

    // The first pad, when one is plugged in; a pad pulled out reads as released.
    private static void FeedGamepad()
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        foreach (GamepadButton button in PadButtons)
        {
            Raylib_cs.GamepadButton b = KeyMap.ToRaylib(button);
            if (b != Raylib_cs.GamepadButton.Unknown)
            {
                InputState.FeedGamepadButton(button, available && Raylib.IsGamepadButtonDown(Pad, b));
            }
        }
        InputState.FeedGamepadStick(available
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero);
    }
}
