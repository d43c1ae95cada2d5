using System.Numerics;

namespace Splatway.Platform.Input;

/// <summary>One finger on the screen this frame. Positions are screen pixels from the top-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
