namespace Splatway.Platform.Splines;

/// <summary>How the two handles of a control point follow each other when one is moved.</summary>
public enum SplinePointType
{
    /// <summary>The other handle is the mirror image through the point.</summary>
    Mirrored,

    /// <summary>The other handle points the opposite way and keeps its own length.</summary>
    Aligned,

    /// <summary>The handles are independent (a corner).</summary>
    Broken,
}
