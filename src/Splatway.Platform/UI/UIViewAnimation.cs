namespace Splatway.Platform.UI;

/// <summary>How a view comes in and goes out; every kind fades as well.</summary>
public enum UIViewAnimation
{
    /// <summary>Only the fade.</summary>
    Fade,

    /// <summary>Grows from slightly small with a little overshoot.</summary>
    Pop,

    /// <summary>Rises from below its place.</summary>
    SlideUp,
}
