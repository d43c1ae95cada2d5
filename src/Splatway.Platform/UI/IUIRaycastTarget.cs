using System.Drawing;

namespace Splatway.Platform.UI;

/// <summary>A screen area that catches touches (a button, a panel).</summary>
public interface IUIRaycastTarget
{
    /// <summary>False while hidden or not interactive.</summary>
    bool IsRaycastTarget { get; }

    /// <summary>The area in screen pixels, origin at the top-left corner.</summary>
    RectangleF ScreenRect { get; }
}
