using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Splatway.Desktop.Diagnostics;
using Splatway.Desktop.Rendering;
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;
using Splatway.Platform.Timing;
using Splatway.Platform.UI;

namespace Splatway.Desktop.Window;

/// <summary>
/// What a desktop player expects of the window beyond the game: its place and size remembered, F11 and
/// Alt+Enter for fullscreen, the level in the title, the notices (sound off, a full disk), a pause when the focus goes, the
/// F3 frame-time overlay, and the render scale of the 3D scene, F4 stepping through its settings.
/// </summary>
internal sealed class WindowComfort
{
    private const double NoticeFadeSeconds = 0.3;
    private const string RenderScaleNoticeKey = "RenderScale";

    private readonly IKeyValueStore? store;
    private readonly bool keepsWindow;
    private readonly FocusWatch focus = new();
    private readonly RecentFrameTimes recent = new();
    private WindowGeometry windowed;
    private bool overlayOn;
    private int? titleLevel;
    private RenderScaleChooser renderScale = new(RenderScale.Auto, softwareRenderer: false);

    /// <summary>
    /// Keeps the settings in <paramref name="store"/>; without one (a replay) nothing is restored or kept,
    /// and without <paramref name="keepsWindow"/> (a size asked for on the command line) the window's
    /// place and size are not.
    /// </summary>
    public WindowComfort(IKeyValueStore? store, bool keepsWindow = true)
    {
        this.store = store;
        this.keepsWindow = keepsWindow;
    }

    /// <summary>The pixels the 3D scene is drawn with this frame.</summary>
    public (int Width, int Height) SceneSize => renderScale.SceneSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Sets the smallest size and puts the window where the last launch left it, on a monitor that exists now.</summary>
    public void Restore()
    {
        // The window manager keeps a dragged edge from shrinking the window past this.
        Raylib.SetWindowMinSize(WindowGeometry.MinWidth, WindowGeometry.MinHeight);
        windowed = CurrentWindowed();
        if (store is null || !keepsWindow || WindowGeometry.Load(store) is not { } saved)
        {
            return;
        }
        List<MonitorArea> monitors = Monitors();
        if (monitors.Count == 0)
        {
            // Nothing to check a stored place against: the default window is the safe one.
            return;
        }
        WindowGeometry g = saved.ClampTo(monitors);
        Raylib.SetWindowSize(g.Width, g.Height);
        Raylib.SetWindowPosition(g.X, g.Y);
        windowed = g with { Fullscreen = false };
        if (g.Fullscreen)
        {
            ToggleFullscreen();
        }
        Log.Write($"Window: restored at {g.X},{g.Y} size {g.Width}x{g.Height}{(g.Fullscreen ? ", fullscreen" : "")}");
    }

    /// <summary>Once the window's GL context is up: the render scale from the setting and the driver's name.</summary>
    public void StartRenderScale(string? rendererName)
    {
        RenderScale setting = store is null ? RenderScale.Auto : RenderScaleSetting.Load(store);
        bool software = RenderScaleChooser.IsSoftware(rendererName);
        renderScale = new RenderScaleChooser(setting, software);
        Log.Write($"Window: GL renderer {rendererName ?? "unknown"} ({(software ? "software" : "taken for a GPU")}); {DescribeRenderScale()}");
    }

    /// <summary>Before the frame, with the input fed: a focus lost presses pause, unless the autopilot plays.</summary>
    public void BeforeFrame(bool autopilotPlays)
    {
        FocusWatch.Change change = focus.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        if (change != FocusWatch.Change.None)
        {
            Log.Write($"Window: focus {(change == FocusWatch.Change.Lost ? "lost" : "back")}");
            FocusPause.Apply(change, autopilotPlays);
            FocusAppPause.Apply(change);
        }
    }

    /// <summary>After the frame's update: the window's own keys and the title.</summary>
    public void AfterUpdate()
    {
        bool alt = InputState.GetKey(Key.LeftAlt) || InputState.GetKey(Key.RightAlt);
        if (InputState.GetKeyDown(Key.F11) || (alt && InputState.GetKeyDown(Key.Enter)))
        {
            ToggleFullscreen();
        }
        if (InputState.GetKeyDown(Key.F3))
        {
            overlayOn = !overlayOn;
        }
        if (InputState.GetKeyDown(Key.F4))
        {
            renderScale.Setting = RenderScaleSetting.Next(renderScale.Setting);
            if (store is not null)
            {
                RenderScaleSetting.Save(store, renderScale.Setting);
            }
            Log.Write($"Window: {DescribeRenderScale()}");
            (int w, int h) = SceneSize;
            ScreenNotice.Show(RenderScaleNoticeKey, string.Create(CultureInfo.InvariantCulture, $"Render scale: {renderScale.Setting} ({w}x{h})"));
        }
        if (!IsFullscreen && !Raylib.IsWindowMinimized())
        {
            windowed = CurrentWindowed();
        }
        // Compared by level, so the title string is made only when the level changes, not every frame.
        int? level = LevelManager.Instance?.datas?.nLevelNumber;
        if (level != titleLevel)
        {
            titleLevel = level;
            Raylib.SetWindowTitle(WindowTitle.For(level));
        }
    }

    /// <summary>Draws the notice and, when F3 turned it on, the frame-time overlay, over everything else.</summary>
    public void DrawOverlay(TextRenderer text, int drawCalls, long vertices)
    {
        float unit = Math.Max(1f, Screen.Height / 960f);
        if (overlayOn)
        {
            // In the band at the bottom that the views keep free, clear of the pause button and the money.
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{recent.FramesPerSecond} fps • {recent.LastMs:0.0} ms • p95 {recent.Percentile95():0.0} ms • {drawCalls} draws • {vertices:N0} verts");
            float size = 14f * unit;
            // Two lines: the frame's figures, then the scene's size and render scale.
            float height = size * 3.15f;
            DrawPanel(text, [line, RenderScaleText()], new Vector2(Screen.Width * 0.5f, Screen.Height - height - 4f * unit), size, centred: true, 1f);
        }
        // Below the top bar, the level label and the paint bar, the newest lowest.
        float y = Screen.Height * 0.28f;
        foreach (ScreenNotice.Entry notice in ScreenNotice.Entries)
        {
            double age = GameTime.UnscaledTime - notice.At;
            if (age < notice.Seconds)
            {
                float alpha = (float)Math.Clamp((notice.Seconds - age) / NoticeFadeSeconds, 0, 1);
                DrawPanel(text, [notice.Text], new Vector2(Screen.Width * 0.5f, y), 22f * unit, centred: true, alpha);
                y += 22f * unit * 2f;
            }
        }
    }

    /// <summary>The frame's times, for the overlay's last second.</summary>
    public void EndFrame(double frameMilliseconds)
    {
        recent.Add(frameMilliseconds);
        if (renderScale.AddFrame(frameMilliseconds, 1000.0 / Math.Max(1, Application.TargetFrameRate)))
        {
            Log.Write($"Window: frames missed their time; {DescribeRenderScale()}");
        }
    }

    /// <summary>Keeps the windowed place and size, and whether the window was fullscreen, for the next launch.</summary>
    public void Save()
    {
        if (store is not null && keepsWindow)
        {
            (windowed with { Fullscreen = IsFullscreen }).Save(store);
        }
    }

    private string DescribeRenderScale()
    {
        (int w, int h) = SceneSize;
        return $"the scene draws at {w}x{h} of {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (render scale {renderScale.Setting}{(renderScale.Setting == RenderScale.Auto ? ": " + renderScale.Effective : "")}; F4 changes it)";
    }

    // "scene 540x960 of 1080x1920, render scale Auto", the overlay's second line.
    private string RenderScaleText()
    {
        (int w, int h) = SceneSize;
        return string.Create(CultureInfo.InvariantCulture, $"scene {w}x{h} of {Screen.Width}x{Screen.Height} • render scale {renderScale.Setting} (F4)");
    }

    private void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            windowed = CurrentWindowed();
        }
        // Borderless on the window's monitor: no change of video mode, so the desktop comes back as it was.
        Raylib.ToggleBorderlessWindowed();
        Log.Write(IsFullscreen ? "Window: fullscreen" : "Window: windowed");
    }

    private static WindowGeometry CurrentWindowed()
    {
        Vector2 p = Raylib.GetWindowPosition();
        return new WindowGeometry((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            Vector2 p = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i);
            int h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                monitors.Add(new MonitorArea((int)p.X, (int)p.Y, w, h));
            }
        }
        return monitors;
    }

    // White text on a dark rounded plate: it reads over the bright sky and the light road alike.
    private static void DrawPanel(TextRenderer text, string[] lines, Vector2 anchor, float size, bool centred, float alpha)
    {
        float pad = size * 0.45f;
        float lineHeight = size * 1.25f;
        float width = 0f;
        foreach (string line in lines)
        {
            width = Math.Max(width, text.Measure(line, size));
        }
        float boxWidth = width + 2 * pad;
        float boxHeight = lines.Length * lineHeight + 2 * pad - (lineHeight - size);
        float left = centred ? anchor.X - boxWidth / 2 : anchor.X;
        var plate = new Rectangle(left, anchor.Y, boxWidth, boxHeight);
        Raylib.DrawRectangleRounded(plate, 0.3f, 6, new Color(20, 24, 32, (int)(190 * alpha)));
        var tint = new Color(255, 255, 255, (int)(255 * alpha));
        for (int i = 0; i < lines.Length; i++)
        {
            float x = centred ? anchor.X - text.Measure(lines[i], size) / 2 : left + pad;
            text.Draw2D(lines[i], new Vector2(x, anchor.Y + pad + i * lineHeight), size, tint);
        }
    }
}
