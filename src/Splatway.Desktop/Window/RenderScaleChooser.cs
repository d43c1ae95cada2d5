using System.Collections.Immutable;

namespace Splatway.Desktop.Window;

/// <summary>
/// Decides the 3D scene's resolution from the setting, the graphics driver and the frames' times.
/// Auto draws at the window's resolution on a GPU and at most 540 × 960 on a software rasteriser, where
/// every pixel costs CPU time; when frames keep missing their time it steps down once more, and again.
/// A fixed setting is kept whatever the frames do.
/// </summary>
public sealed class RenderScaleChooser
{
    /// <summary>The pixels of the High step: a phone's window, which one raster thread fills in time.</summary>
    public const int HighWidth = 540;
    public const int HighHeight = 960;

    /// <summary>Frames looked at together: Auto steps down after two such stretches in a row missed often.</summary>
    public const int WindowFrames = 120;

    /// <summary>Missed frames that make a stretch count as missed often.</summary>
    public const int MissesToStepDown = 12;

    // How far past the step's side a window may be and still be divided by the smaller number.
    private const double Slack = 0.25;

    // A frame misses when it takes this many of its budgets: a presented frame skipped.
    private const double MissFactor = 1.5;

    private static readonly ImmutableArray<string> SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render"];

    private readonly bool softwareRenderer;
    private RenderScale setting;
    private RenderScale autoStep;
    private int framesSeen;
    private int misses;
    private bool lastStretchMissed;

    public RenderScaleChooser(RenderScale setting, bool softwareRenderer)
    {
        this.softwareRenderer = softwareRenderer;
        Setting = setting;
    }

    /// <summary>The player's setting; changing it starts Auto afresh.</summary>
    public RenderScale Setting
    {
        get => setting;
        set
        {
            setting = value;
            autoStep = softwareRenderer ? RenderScale.High : RenderScale.Full;
            framesSeen = 0;
            misses = 0;
            lastStretchMissed = false;
        }
    }

    /// <summary>The step drawn with now: the setting, or for Auto the step it has come to.</summary>
    public RenderScale Effective => setting == RenderScale.Auto ? autoStep : setting;

    /// <summary>
    /// Whether a GL renderer of this name fills pixels on the CPU: Mesa's llvmpipe and softpipe, its older
    /// swrast, SwiftShader, and Windows' own fallbacks. An unknown name is taken for a GPU.
    /// </summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName))
        {
            return false;
        }
        foreach (string name in SoftwareNames)
        {
            if (rendererName.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Counts one presented frame against its budget (both in ms); true when Auto stepped down, so the
    /// caller can say so. A stall (the game scene's first frames, a level being built) misses a run of
    /// frames within one stretch, never two stretches, so it does not step down.
    /// </summary>
    public bool AddFrame(double frameMs, double budgetMs)
    {
        if (setting != RenderScale.Auto || autoStep == RenderScale.Low)
        {
            return false;
        }
        framesSeen++;
        if (frameMs > budgetMs * MissFactor)
        {
            misses++;
        }
        if (framesSeen < WindowFrames)
        {
            return false;
        }
        bool missed = misses >= MissesToStepDown;
        framesSeen = 0;
        misses = 0;
        if (missed && lastStretchMissed)
        {
            autoStep++;
            lastStretchMissed = false;
            return true;
        }
        lastStretchMissed = missed;
        return false;
    }

    /// <summary>The scene's size in a window of this size at the step drawn with now.</summary>
    public (int Width, int Height) SceneSize(int windowWidth, int windowHeight) => SceneSize(windowWidth, windowHeight, Effective);

    /// <summary>
    /// The scene's size at <paramref name="step"/>: the window's own divided by the smallest whole number
    /// that brings it to about the step's pixels (a quarter over is let pass), so every scene pixel
    /// covers a whole square of window pixels. A window that small already is drawn as it is.
    /// </summary>
    public static (int Width, int Height) SceneSize(int windowWidth, int windowHeight, RenderScale step)
    {
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);
        double side = step switch
        {
            RenderScale.High => 1.0,
            RenderScale.Medium => 0.75,
            RenderScale.Low => 0.5,
            _ => 0.0,
        };
        if (side == 0.0)
        {
            return (w, h);
        }
        double budget = HighWidth * side * HighHeight * side;
        double over = Math.Sqrt(w * (double)h / budget);
        int divisor = Math.Max(1, (int)Math.Ceiling(over - Slack));
        return (Math.Max(1, (int)Math.Round((double)w / divisor)), Math.Max(1, (int)Math.Round((double)h / divisor)));
    }
}
