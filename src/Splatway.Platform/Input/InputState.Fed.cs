namespace Splatway.Platform.Input;

/// <summary>The fed side of the input as a whole, for hosts that record a run or play one back.</summary>
public static partial class InputState
{
    internal static int FedButtonCount => buttonFed.Length;

    internal static int FedKeyCount => keyFed.Length;

    internal static int FedPadButtonCount => padFed.Length;

    /// <summary>Copies what was fed since the last frame; call it right before the frame runs.</summary>
    public static void CaptureFed(FedInput into)
    {
        into.MousePosition = fedMousePosition;
        for (int i = 0; i < buttonFed.Length; i++)
        {
            into.Buttons[i] = Pack(buttonFed[i], buttonPressedSinceLatch[i]);
        }
        for (int i = 0; i < keyFed.Length; i++)
        {
            into.Keys[i] = Pack(keyFed[i], keyPressedSinceLatch[i]);
        }
        for (int i = 0; i < padFed.Length; i++)
        {
            into.PadButtons[i] = Pack(padFed[i], padPressedSinceLatch[i]);
        }
        into.Stick = fedStick;
        into.TouchesFed = touchesFed;
        into.Touches.Clear();
        if (touchesFed)
        {
            into.Touches.AddRange(fedTouches);
        }
    }

    /// <summary>Replaces everything fed since the last frame with a captured state.</summary>
    public static void ApplyFed(FedInput from)
    {
        fedMousePosition = from.MousePosition;
        for (int i = 0; i < buttonFed.Length; i++)
        {
            buttonFed[i] = (from.Buttons[i] & FedInput.Held) != 0;
            buttonPressedSinceLatch[i] = (from.Buttons[i] & FedInput.Pressed) != 0;
        }
        for (int i = 0; i < keyFed.Length; i++)
        {
            keyFed[i] = (from.Keys[i] & FedInput.Held) != 0;
            keyPressedSinceLatch[i] = (from.Keys[i] & FedInput.Pressed) != 0;
        }
        for (int i = 0; i < padFed.Length; i++)
        {
            padFed[i] = (from.PadButtons[i] & FedInput.Held) != 0;
            padPressedSinceLatch[i] = (from.PadButtons[i] & FedInput.Pressed) != 0;
        }
        fedStick = from.Stick;
        touchesFed = from.TouchesFed;
        fedTouches.Clear();
        if (from.TouchesFed)
        {
            fedTouches.AddRange(from.Touches);
        }
    }

    private static byte Pack(bool held, bool pressed) => (byte)((held ? FedInput.Held : 0) | (pressed ? FedInput.Pressed : 0));
}
