using System.CommandLine;
using Splatway.Platform.Storage;

namespace Splatway.Desktop;

/// <summary>
/// Parses the options and starts the game. Exit codes: 0 done, 2 bad arguments, 1 failure (no display,
/// data folder unusable, another game running), each with one line on standard error.
/// </summary>
public static class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadArguments = 2;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the saved progress, the log and the analytics file (default: the user's data folder)",
            HelpName = "DIR",
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window at a fixed time step, until --frames",
        };
        var frames = new Option<int?>("--frames")
        {
            Description = "Quit after N frames",
            HelpName = "N",
        };
        var log = new Option<string?>("--log")
        {
            Description = "Write the engine log to FILE, or to standard output with -",
            HelpName = "FILE|-",
        };

        var root = new RootCommand("Splatway: run, swerve, shoot paint and paint canvases for money.")
        {
            dataDir,
            headless,
            frames,
            log,
        };

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"splatway: {parsed.Errors[0].Message} (see --help)");
            return ExitBadArguments;
        }

        int exitCode = ExitOk;
        root.SetAction(result =>
        {
            exitCode = Start(result, dataDir, headless, frames, log, error);
            return exitCode;
        });
        int invoked = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return invoked == 0 ? exitCode : invoked;
    }

    private static int Start(ParseResult result, Option<string?> dataDir, Option<bool> headless, Option<int?> frames,
        Option<string?> log, TextWriter error)
    {
        int? frameCount = result.GetValue(frames);
        if (frameCount is < 1)
        {
            error.WriteLine("splatway: --frames must be at least 1");
            return ExitBadArguments;
        }
        string? logTarget = result.GetValue(log);
        if (logTarget is "")
        {
            error.WriteLine("splatway: --log needs a file name or -");
            return ExitBadArguments;
        }
        var options = new DesktopOptions
        {
            DataDir = Path.GetFullPath(result.GetValue(dataDir) ?? DefaultDataFolder()),
            Frames = frameCount,
            LogTarget = logTarget,
        };

        if (result.GetValue(headless))
        {
            if (options.Frames is null)
            {
                error.WriteLine("splatway: --headless needs --frames N to know when to stop");
                return ExitBadArguments;
            }
            return Guard(() => HeadlessRun.Run(options), error);
        }
        error.WriteLine("splatway: the window is not available in this build yet; run with --headless --frames N");
        return ExitFailure;
    }

    /// <summary>Turns a failure the player can act on into one line and exit code 1.</summary>
    private static int Guard(Func<int> run, TextWriter error)
    {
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

    private static string DefaultDataFolder()
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Splatway");
}
