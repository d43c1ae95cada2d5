namespace Splatway.Platform.Input;

/// <summary>Keys the game and its debug shortcuts read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F12,
    F3,
    F11,
    LeftAlt,
    RightAlt,
    Pause,
    F4,
}
