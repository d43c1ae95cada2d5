/*
 * Turns the command line into a checked DesktopOptions and hands it to one of two hosts,
 * HeadlessRun or WindowHost. Run parses the arguments with a fresh Options and reports the first
 * parse error; otherwise it invokes the command, whose action is Start. Start tests the values one
 * after another and stops at the first problem with one line and code 2, so neither host starts on
 * bad arguments. Only the host call is wrapped in Guard, which turns store and file errors into
 * code 1. Nothing is kept between calls, so Run can be called repeatedly with its own writers.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Splatway.Desktop.Diagnostics;
using Splatway.Desktop.Replay;
using Splatway.Desktop.Window;
using Splatway.Game.Autoplay;
using Splatway.Game.Content;
using Splatway.Game.Core;
using Splatway.Platform.Storage;

namespace Splatway.Desktop;

/// <summary>
/// Parses the options and starts the game. Exit codes: 0 done, 2 bad arguments, 1 failure (no display,
/// data folder unusable, another game running), each with one line on standard error.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// These numbers are also written out by hand in ExitCodesText, so a change here needs the same
    /// change there.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadArguments = 2;

    /// <summary>The exit codes, as --help and the README list them.</summary>
    public const string ExitCodesText =
        "Exit codes: 0 done, 2 bad arguments, 1 failure (no display, data folder unusable or holding a file that is "
        + "not a Splatway save, another Splatway running on the same data folder, a screenshot that could not be saved), "
        + "each with a one-line message.";

    /// <summary>What a player without a display can do instead; the same words as --help and the README.</summary>
    public const string NoDisplayMessage =
        "no display to open a window on; play without one with --headless and --frames N or --autoplay "
        + "(it ends after N frames or when the autopilot's level is over)";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as parameters so that a caller can capture what is printed; the overload
    /// above passes the console's.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = new Options();
        ParseResult parsed = options.Root.Parse(args);
        // Errors added by WholeNumber arrive here along with the parser's own. Only the first is
        // printed, which keeps the promise of one line, and returning before Invoke keeps the
        // library from printing its own error text and help.
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"splatway: {parsed.Errors[0].Message} (see --help)");
            return ExitBadArguments;
        }

        // Stays at ExitOk when Start is not reached, as with --help and --version, which the
        // library answers with actions of its own.
        int exitCode = ExitOk;
        // The action may be set after parsing because it is looked up on the command when the
        // result is invoked, but it has to be in place before Invoke.
        options.Root.SetAction(result =>
        {
            exitCode = Start(result, options, error);
            return exitCode;
        });
        // With the default handler off, an exception that Guard does not catch reaches the caller
        // of Run instead of being printed and turned into an exit code by the library.
        int invoked = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        // When Start ran, both numbers are the same; a nonzero code from the library's own actions
        // is passed on as it is.
        return invoked == 0 ? exitCode : invoked;
    }

    /// <summary>
    /// The order of the checks decides which message a command line with several mistakes gets.
    /// Values are read through the same Options instance that did the parsing, since the result
    /// finds them by option object and not by name.
    /// </summary>
    private static int Start(ParseResult result, Options o, TextWriter error)
    {
        int? frameCount = result.GetValue(o.Frames);
        int? level = result.GetValue(o.Level);
        int? levels = result.GetValue(o.Levels);
        if (levels is not null && !result.GetValue(o.Autoplay))
        {
            return BadArguments(error, "--levels needs --autoplay (the autopilot plays the levels)");
        }
        string? skillName = result.GetValue(o.AutoplaySkill);
        AutopilotSkill skill = AutopilotSkill.Expert;
        // && binds before ||, so this refuses a name that does not parse, or a parsed value that
        // is no member. The second test is needed because Enum.TryParse also accepts numbers: "99"
        // parses, and IsDefined then turns it down if no member has that value. Without the
        // option, skill stays Expert.
        if (skillName is not null && !Enum.TryParse(skillName, ignoreCase: true, out skill) || !Enum.IsDefined(skill))
        {
            return BadArguments(error, $"--autoplay-skill must be expert, casual or novice, not '{skillName}'");
        }
        // Tested on the name and not on skill, because Expert may be either the default or the
        // player's own choice.
        if (skillName is not null && !result.GetValue(o.Autoplay))
        {
            return BadArguments(error, "--autoplay-skill needs --autoplay (it says how the autopilot plays)");
        }
        string? tuningPath = result.GetValue(o.Tuning);
        LevelMetaDataSO? tuning = null;
        if (tuningPath is not null && result.GetValue(o.Replay) is not null)
        {
            // Told before the file is read: whatever it holds, the replay would not play it.
            return BadArguments(error, "--replay plays the tuning kept in the recording; leave out --tuning");
        }
        // The file is loaded during the checks, so a rejected tuning ends the launch with code 2
        // before a host starts.
        if (tuningPath is not null)
        {
            try
            {
                tuning = TuningFile.Load(tuningPath);
            }
            catch (TuningRejectedException e)
            {
                return BadArguments(error, e.Message);
            }
        }
        string? logTarget = result.GetValue(o.Log);
        // Null means the option was not given; an empty text means it was given as --log "", which
        // is told apart here and refused.
        if (logTarget is "")
        {
            return BadArguments(error, "--log needs a file name or -");
        }
        // "-" means standard output, so there is no file to test.
        if (logTarget is not null and not "-" && !OutputFile.CanWrite(logTarget, out string? logProblem))
        {
            return BadArguments(error, $"cannot write the log to '{logTarget}': {logProblem}");
        }
        string? dataDir = result.GetValue(o.DataDir);
        if (dataDir is "")
        {
            return BadArguments(error, "--data-dir needs a folder");
        }
        string? screenshot = result.GetValue(o.Screenshot);
        if (screenshot is "")
        {
            return BadArguments(error, "--screenshot needs a file name");
        }
        // The ending is compared without regard to case, so "shot.PNG" passes. It is tested before
        // the path is, so a wrong ending is reported even when the folder is unusable too.
        if (screenshot is not null && !screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return BadArguments(error, $"cannot save the screenshot to '{screenshot}': the file name must end in .png");
        }
        if (screenshot is not null && !OutputFile.CanWrite(screenshot, out string? shotProblem))
        {
            return BadArguments(error, $"cannot save the screenshot to '{screenshot}': {shotProblem}");
        }
        string? stats = result.GetValue(o.Stats);
        // This has to come before ProblemWith, which passes the name to Path.GetFullPath, and that
        // throws on an empty path.
        if (stats is "")
        {
            return BadArguments(error, "--stats needs a file name");
        }
        // Uses the stats file's own test instead of OutputFile.CanWrite: an existing file is
        // accepted only if it is empty or its first line begins like a stats header.
        if (stats is not null && FrameStats.ProblemWith(stats) is string statsProblem)
        {
            return BadArguments(error, $"cannot write the stats to '{stats}': {statsProblem}");
        }
        string? audioOut = result.GetValue(o.AudioOut);
        // An empty name needs no test of its own here, since it does not end in .wav and is
        // refused by this one.
        if (audioOut is not null && !audioOut.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            return BadArguments(error, $"cannot write the sound to '{audioOut}': the file name must end in .wav");
        }
        if (audioOut is not null && !OutputFile.CanWrite(audioOut, out string? audioProblem))
        {
            return BadArguments(error, $"cannot write the sound to '{audioOut}': {audioProblem}");
        }
        string? record = result.GetValue(o.Record);
        if (record is not null && !CanCreate(record, out string? recordProblem))
        {
            return BadArguments(error, $"cannot record to '{record}': {recordProblem}");
        }
        string? report = result.GetValue(o.Report);
        if (report is not null)
        {
            // A replay is let through without --autoplay, because the two together are refused
            // further down.
            if (!result.GetValue(o.Autoplay) && result.GetValue(o.Replay) is null)
            {
                return BadArguments(error, "--report describes a campaign: add --autoplay");
            }
            if (!BalanceReportFile(report, out string? reportProblem))
            {
                return BadArguments(error, $"cannot write the report to '{report}': {reportProblem}");
            }
        }
        string? windowSizeText = result.GetValue(o.WindowSize);
        WindowSize? windowSize = null;
        if (windowSizeText is not null)
        {
            // Null means the text was refused. The ! below counts on Parse giving its reason
            // whenever it returns null.
            windowSize = WindowSize.Parse(windowSizeText, out string? sizeProblem);
            if (windowSize is null)
            {
                return BadArguments(error, sizeProblem!);
            }
        }
        string? replayPath = result.GetValue(o.Replay);
        RunRecording? replay = null;
        if (replayPath is not null)
        {
            // Names one conflict, the first in this order: --replay with --level 2 and --frames
            // 100 asks to leave out --level. --levels and --autoplay-skill need no entry, as they
            // got this far only with --autoplay, which is named first. --tuning was refused
            // earlier.
            string? conflict = result.GetValue(o.Autoplay) ? "--autoplay" : level is not null ? "--level" : record is not null ? "--record"
                : frameCount is not null ? "--frames" : windowSize is not null ? "--window-size" : null;
            if (conflict is not null)
            {
                return BadArguments(error, $"--replay plays the recorded run as it was; leave out {conflict}");
            }
            try
            {
                // Checked before anything opens, so a bad file leaves every folder as it was.
                replay = RunRecording.Load(replayPath);
            }
            catch (RecordingRejectedException e)
            {
                return BadArguments(error, e.Message);
            }
        }
        // GetFullPath ties relative paths to the folder the game was started from, so a later
        // change of the current directory does not move them. LogTarget is left as typed, because
        // "-" would otherwise become the path of a file with that name.
        var options = new DesktopOptions
        {
            DataDir = Path.GetFullPath(dataDir ?? DefaultDataFolder()),
            Frames = frameCount,
            LogTarget = logTarget,
            Level = level,
            Autoplay = result.GetValue(o.Autoplay),
            Skill = skill,
            Tuning = tuning,
            TuningPath = tuningPath is null ? null : Path.GetFullPath(tuningPath),
            Levels = levels,
            Screenshot = screenshot,
            Stats = stats is null ? null : Path.GetFullPath(stats),
            AudioOut = audioOut is null ? null : Path.GetFullPath(audioOut),
            Record = record is null ? null : Path.GetFullPath(record),
            Report = report is null ? null : Path.GetFullPath(report),
            Replay = replay,
            WindowSize = windowSize,
            DebugKeys = result.GetValue(o.DebugKeys),
        };

        // Needs the finished options, since the outputs are compared with the files in the
        // resolved data folder. It runs before either host, so a clash is told before a file is
        // replaced.
        if (OverwritesSavedFile(options) is string clash)
        {
            return BadArguments(error, clash);
        }

        if (result.GetValue(o.Headless))
        {
            // No window can be closed here, so something else must end the run: a frame count, the
            // autopilot's level, or the end of a recording.
            if (options.Frames is null && !options.Autoplay && options.Replay is null)
            {
                return BadArguments(error, "--headless needs --frames N (or --autoplay) to know when to stop");
            }
            if (options.Screenshot is not null)
            {
                return BadArguments(error, "--screenshot needs the window; leave out --headless");
            }
            if (options.WindowSize is not null)
            {
                return BadArguments(error, "--window-size needs the window; leave out --headless");
            }
            return Guard(() => HeadlessRun.Run(options, error), error);
        }
        return Guard(() => WindowHost.Run(options, error), error);
    }

    /// <summary>
    /// Reads a count from 1 up. A number below 1, one too large to count with and a word are all told in
    /// the same words: the range, and what was given.
    /// </summary>
    private static Func<ArgumentResult, int?> WholeNumber(string option) => result =>
    {
        // Without a token the text is empty, which fails to parse and gets the same message as a
        // wrong word.
        string given = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        // Only digits with an optional leading sign are read, the same way in every culture. "+5"
        // gives 5; "-3" parses but fails n >= 1; "1,000", " 5" and "3000000000" do not parse, the
        // last because it is beyond int.
        if (int.TryParse(given, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= 1)
        {
            return n;
        }
        // The error ends up in parsed.Errors, so Run stops before Start could take the null for an
        // option that was not given.
        result.AddError($"{option} must be a whole number from 1 to {int.MaxValue}, not '{given}'");
        return null;
    };

    private static int BadArguments(TextWriter error, string message)
    {
        error.WriteLine($"splatway: {message}");
        return ExitBadArguments;
    }

    /// <summary>Turns a failure the player can act on into one line and exit code 1.</summary>
    private static int Guard(Func<int> run, TextWriter error)
    {
        // The host's own exit code is passed through unchanged. Exceptions other than those caught
        // below are let through, so a programming error keeps its stack trace.
        try
        {
            return run();
        }
        catch (StoreUnavailableException e)
        {
            error.WriteLine($"splatway: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"splatway: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>
    /// The path is tested before the ending, so an unwritable path is the problem reported when
    /// both are wrong.
    /// </summary>
    private static bool BalanceReportFile(string path, out string? problem)
    {
        if (!CanCreate(path, out problem))
        {
            return false;
        }
        if (!Report.BalanceReport.IsPictureFile(path))
        {
            problem = "the file name must end in .png or .svg";
            return false;
        }
        return true;
    }

    // Every file the run writes: none may be one the game keeps in its data folder (the engine log
    // included, which is written there anyway), and no two may be the same file, or they would write
    // through each other.
    private static string? OverwritesSavedFile(DesktopOptions options)
    {
        (string option, string? path)[] outputs =
        [
            ("--log", options.LogTarget is "-" ? null : options.LogTarget),
            ("--stats", options.Stats),
            ("--record", options.Record),
            ("--screenshot", options.Screenshot),
            ("--audio-out", options.AudioOut),
            ("--report", options.Report),
            ("--report", options.Report is null ? null : Report.BalanceReport.CsvPath(options.Report)),
        ];
        // Compares each output with the game's saved files, then with the outputs before it, so
        // each pair is met once. With --stats and --record both naming a.csv, the clash is found
        // at i = 2, j = 1 and names --stats first. The report's CSV has its own entry, so --stats
        // on that file is caught as a clash with --report.
        for (int i = 0; i < outputs.Length; i++)
        {
            (string option, string? path) = outputs[i];
            if (path is null)
            {
                continue;
            }
            if (SavedFiles.Overwritten(path, options.DataDir) is string name)
            {
                return $"{option} would write over {name} in the data folder {options.DataDir}; choose another file";
            }
            for (int j = 0; j < i; j++)
            {
                if (outputs[j].path is string earlier && SavedFiles.SameFile(earlier, path))
                {
                    return $"{outputs[j].option} and {option} name the same file '{path}'; give each its own";
                }
            }
        }
        return null;
    }

    private static bool CanCreate(string path, out string? problem) => OutputFile.CanWrite(path, out problem);

    /// <summary>
    /// DoNotVerify returns the path even if the folder does not exist yet. The default would give
    /// an empty path then, and the data would land in a folder relative to the current directory.
    /// </summary>
    internal static string DefaultDataFolder()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Splatway");

    /// <summary>The options, listed in --help in this order.</summary>
    /// <summary>Every option the parser knows, by its name (--help and --version included).</summary>
    internal static IReadOnlyList<string> OptionNames() => [.. new Options().Root.Options.Select(o => o.Name)];

    /// <summary>
    /// Holds the option objects both for building the command and for reading the values back, so
    /// parsing and reading must share one instance.
    /// </summary>
    private sealed class Options
    {
        /// <summary>
        /// Property initializers run before this body, so the options exist when they are added. An
        /// option declared below but not added here is unknown to the parser, and OptionNames does
        /// not list it.
        /// </summary>
        public Options()
        {
            Root = new RootCommand("Splatway: run, swerve, shoot paint and paint canvases for money.\n" + ExitCodesText)
            {
                DataDir,
                Headless,
                Frames,
                Level,
                Autoplay,
                Levels,
                AutoplaySkill,
                Tuning,
                Screenshot,
                WindowSize,
                Stats,
                AudioOut,
                Log,
                Report,
                Record,
                Replay,
                DebugKeys,
            };
        }

        /// <summary>
        /// Carries no action of its own; Run attaches it, so OptionNames can build the command just
        /// to read the names.
        /// </summary>
        public RootCommand Root { get; }

        public Option<string?> DataDir { get; } = new("--data-dir")
        {
            Description = "Folder for the saved progress, the log and the analytics file (default: the user's data folder)",
            HelpName = "DIR",
        };

        public Option<bool> Headless { get; } = new("--headless")
        {
            Description = "Run without a window at a fixed time step (1/60 s); it ends after --frames N or when the autopilot's level is over",
        };

        /// <summary>
        /// Nullable, so that a frame count that was not given can be told from a number; Start
        /// relies on this for the headless and replay checks.
        /// </summary>
        public Option<int?> Frames { get; } = new("--frames")
        {
            CustomParser = WholeNumber("--frames"),
            Description = "Quit after N frames",
            HelpName = "N",
        };

        public Option<int?> Level { get; } = new("--level")
        {
            CustomParser = WholeNumber("--level"),
            Description = "Play level N on a scratch copy of the saved progress (nothing of the run is saved)",
            HelpName = "N",
        };

        public Option<bool> Autoplay { get; } = new("--autoplay")
        {
            Description = "The autopilot plays (with --headless the run ends when its level is over)",
        };

        public Option<int?> Levels { get; } = new("--levels")
        {
            CustomParser = WholeNumber("--levels"),
            Description = "With --autoplay: play N levels in a row, then exit",
            HelpName = "N",
        };

        /// <summary>
        /// Kept as text so that Start can refuse a wrong name in its own words.
        /// </summary>
        public Option<string?> AutoplaySkill { get; } = new("--autoplay-skill")
        {
            Description = "With --autoplay: how well it plays: expert (the default), casual (late, calm, a person's sweeps) or novice",
            HelpName = "expert|casual|novice",
        };

        public Option<string?> Tuning { get; } = new("--tuning")
        {
            Description = "Play with the tuning values of this JSON file instead of the shipped ones, on a scratch copy of the saved progress",
            HelpName = "FILE",
        };

        public Option<string?> Screenshot { get; } = new("--screenshot")
        {
            Description = "Save the last frame as a PNG file (window mode): the one of --frames N, or the one shown when the window closes",
            HelpName = "FILE",
        };

        public Option<string?> AudioOut { get; } = new("--audio-out")
        {
            Description = "Write what the game plays (music and effects, as mixed) to FILE.wav, 16-bit stereo 44.1 kHz; headless, the same run gives the same file",
            HelpName = "FILE",
        };

        /// <summary>
        /// Kept as text here; WindowSize.Parse reads it in Start and supplies the message when it
        /// is refused.
        /// </summary>
        public Option<string?> WindowSize { get; } = new("--window-size")
        {
            Description = "Open the window at WIDTHxHEIGHT pixels for this launch (the remembered size and place are left as they are)",
            HelpName = "WxH",
        };

        public Option<string?> Report { get; } = new("--report")
        {
            Description = "With --autoplay: write the campaign's balance report to FILE (.png or .svg) and a CSV beside it",
            HelpName = "FILE",
        };

        public Option<string?> Stats { get; } = new("--stats")
        {
            Description = "Write one CSV row of frame, update and draw times per frame to FILE; log their median and 95th percentile at exit",
            HelpName = "FILE",
        };

        public Option<string?> Record { get; } = new("--record")
        {
            Description = "Record the run (its tuning, stored values at the start, every frame's input and time step) to FILE",
            HelpName = "FILE",
        };

        public Option<string?> Replay { get; } = new("--replay")
        {
            Description = "Play a recorded run back with its own tuning on a scratch copy of its stored values, and check it ends the same",
            HelpName = "FILE",
        };

        public Option<bool> DebugKeys { get; } = new("--debug-keys")
        {
            Description = "Testing shortcuts during a run: W completes the level, L fails it",
        };

        public Option<string?> Log { get; } = new("--log")
        {
            Description = "Write the engine log to FILE, or to standard output with -",
            HelpName = "FILE|-",
        };
    }
}
