/*
 * Translates between the game's keys and pad buttons and raylib's, holding no state that changes.
 * The two ToRaylib switches are the only tables: the input feeder polls through them each frame
 * and skips whatever comes back as Null or Unknown. FromRaylib serves taps taken from raylib's
 * queue and searches the key switch backwards, so a new key needs only an arm there.
 */
using Raylib_cs;
using Splatway.Platform.Input;
using GamepadButton = Splatway.Platform.Input.GamepadButton;
using System.Collections.Immutable;

namespace Splatway.Desktop.Input;

/// <summary>The raylib key behind each of the game's keys.</summary>
internal static class KeyMap
{
    private static readonly ImmutableArray<Key> Keys = [.. Enum.GetValues<Key>()];

    /// <summary>
    /// Letters are mapped by their distance from A, so both enums must keep A to Z consecutive and
    /// in the same order: Key.C is A + 2 and gives KeyboardKey.A + 2, which is C. A key without an
    /// arm gives Null and is never polled.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.F1 => KeyboardKey.F1,
        Key.F2 => KeyboardKey.F2,
        Key.F12 => KeyboardKey.F12,
        Key.F3 => KeyboardKey.F3,
        Key.F11 => KeyboardKey.F11,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Pause => KeyboardKey.Pause,
        Key.F4 => KeyboardKey.F4,
        _ => KeyboardKey.Null,
    };

    /// <summary>The game's key for a raylib key, or <see cref="Key.None"/> for one the game does not read.</summary>
    public static Key FromRaylib(KeyboardKey key)
    {
        // Runs the forward mapping on each key until one matches, so the two directions cannot
        // disagree.
        foreach (Key k in Keys)
        {
            if (k != Key.None && ToRaylib(k) == key)
            {
                return k;
            }
        }
        // A raylib key with no arm above, such as F5, ends here, and the feeder drops the tap.
        return Key.None;
    }

    /// <summary>The raylib button behind each pad button the game reads (raylib names them by face and side).</summary>
    public static Raylib_cs.GamepadButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        GamepadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        _ => Raylib_cs.GamepadButton.Unknown,
    };
}
