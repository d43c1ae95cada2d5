namespace Splatway.Platform.UI;

/// <summary>Which part of an image a fill amount below 1 keeps.</summary>
public enum UIFillMethod
{
    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,

    /// <summary>A sweep clockwise from twelve o'clock around the centre.</summary>
    Radial,
}
