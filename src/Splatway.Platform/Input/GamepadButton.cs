namespace Splatway.Platform.Input;

/// <summary>The buttons of the first gamepad that the game reads, by their place on the pad.</summary>
public enum GamepadButton
{
    None,
    South,
    East,
    West,
    North,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    Start,
    Back,
}
