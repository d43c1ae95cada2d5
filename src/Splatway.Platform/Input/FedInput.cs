using System.Numerics;

namespace Splatway.Platform.Input;

/// <summary>
/// What a host fed between two frames (pointer, buttons, keys, touches), as the frame loop will latch it.
/// Recording it every frame and feeding it back reproduces the run's input exactly.
/// </summary>
public sealed class FedInput
{
    /// <summary>Bit 0: held; bit 1: pressed since the last frame (a tap that came and went counts).</summary>
    public const byte Held = 1;
    public const byte Pressed = 2;

    public FedInput()
    {
        Buttons = new byte[InputState.FedButtonCount];
        Keys = new byte[InputState.FedKeyCount];
        PadButtons = new byte[InputState.FedPadButtonCount];
    }

    public Vector2 MousePosition { get; set; }

    /// <summary>Per mouse button (0 left, 1 right, 2 middle): <see cref="Held"/> | <see cref="Pressed"/>.</summary>
    public byte[] Buttons { get; }

    /// <summary>Per <see cref="Key"/>: <see cref="Held"/> | <see cref="Pressed"/>.</summary>
    public byte[] Keys { get; }

    /// <summary>Per <see cref="GamepadButton"/>: <see cref="Held"/> | <see cref="Pressed"/>.</summary>
    public byte[] PadButtons { get; }

    /// <summary>The pad's left stick as fed.</summary>
    public Vector2 Stick { get; set; }

    /// <summary>True when the host fed real touches this frame; otherwise touches follow the left button.</summary>
    public bool TouchesFed { get; set; }

    public List<Touch> Touches { get; } = [];

    public void CopyFrom(FedInput other)
    {
        MousePosition = other.MousePosition;
        other.Buttons.CopyTo(Buttons, 0);
        other.Keys.CopyTo(Keys, 0);
        other.PadButtons.CopyTo(PadButtons, 0);
        Stick = other.Stick;
        TouchesFed = other.TouchesFed;
        Touches.Clear();
        Touches.AddRange(other.Touches);
    }
}
