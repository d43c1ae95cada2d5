namespace Splatway.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>The folder of the store, the log and the analytics file.</summary>
    public required string DataDir { get; init; }

    /// <summary>Quit after this many frames; none: play until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as PNG here (window mode).</summary>
    public string? Screenshot { get; init; }

    /// <summary>"-" for standard output, else a file the engine log goes to.</summary>
    public string? LogTarget { get; init; }

    /// <summary>Play this level on a scratch copy of the stored progress.</summary>
    public int? Level { get; init; }

    /// <summary>The autopilot plays.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How well the autopilot plays.</summary>
    public Game.Autoplay.AutopilotSkill Skill { get; init; }

    /// <summary>A designer's tuning, read and checked; none: the shipped file's.</summary>
    public Game.Core.LevelMetaDataSO? Tuning { get; init; }

    /// <summary>Where <see cref="Tuning"/> came from.</summary>
    public string? TuningPath { get; init; }

    /// <summary>With the autopilot: levels played in a row before the app exits (the window too); none: one, and the window stays.</summary>
    public int? Levels { get; init; }

    /// <summary>Write the campaign's balance report (PNG or SVG, and a CSV beside it) here when it ends.</summary>
    public string? Report { get; init; }

    /// <summary>Write one CSV row of frame times per frame here, and log their summary at exit.</summary>
    public string? Stats { get; init; }

    /// <summary>Write the game's sound (music and effects as mixed) to this WAV file.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Record the run to this file.</summary>
    public string? Record { get; init; }

    /// <summary>Open the window at this size for this launch, neither restoring nor keeping the remembered one.</summary>
    public Window.WindowSize? WindowSize { get; init; }

    /// <summary>Play this recording back instead of live input.</summary>
    public Replay.RunRecording? Replay { get; init; }

    /// <summary>The testing shortcuts of <see cref="Game.Core.LevelDebugger"/> work (W completes the level, L fails it).</summary>
    public bool DebugKeys { get; init; }
}
