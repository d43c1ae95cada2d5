using Splatway.Platform.Storage;

namespace Splatway.Desktop.Window;

/// <summary>
/// How many pixels the 3D scene is drawn with before it is scaled up to the window (the UI and its text
/// are always drawn at the window's own resolution). Kept under the desktop's own key.
/// </summary>
public enum RenderScale
{
    /// <summary>Full on a GPU, High on a software rasteriser, lower when frames miss their time.</summary>
    Auto,

    /// <summary>The window's own resolution.</summary>
    Full,

    /// <summary>At most a phone's 540 × 960 pixels.</summary>
    High,

    /// <summary>At most three quarters of High each way.</summary>
    Medium,

    /// <summary>At most half of High each way.</summary>
    Low,
}

/// <summary>The stored render scale, the next one F4 steps to, and its name for the F3 line.</summary>
public static class RenderScaleSetting
{
    public const string Key = "Desktop.RenderScale";

    /// <summary>The stored setting; Auto when none is stored or the stored value is not one.</summary>
    public static RenderScale Load(IKeyValueStore store)
    {
        int stored = store.GetInt(Key, (int)RenderScale.Auto);
        return stored is >= (int)RenderScale.Auto and <= (int)RenderScale.Low ? (RenderScale)stored : RenderScale.Auto;
    }

    public static void Save(IKeyValueStore store, RenderScale scale) => store.SetInt(Key, (int)scale);

    /// <summary>Auto, Full, High, Medium, Low, then Auto again.</summary>
    public static RenderScale Next(RenderScale scale) => scale == RenderScale.Low ? RenderScale.Auto : scale + 1;
}
