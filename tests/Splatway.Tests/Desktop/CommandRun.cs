using Splatway.Desktop;

namespace Splatway.Tests.Desktop;

/// <summary>The game's command line run in the test's process: its exit code and what it said on standard error.</summary>
internal static class CommandRun
{
    public static (int Code, string Err) Run(params string[] args)
    {
        var error = new StringWriter();
        int code = CommandLine.Run(args, new StringWriter(), error);
        return (code, error.ToString());
    }
}
