namespace Splatway.Game.Content;

/// <summary>A tuning file that cannot be played; the message is the one line that says why.</summary>
public sealed class TuningRejectedException(string message) : Exception(message);
