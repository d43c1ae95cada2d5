namespace Splatway.Desktop;

/// <summary>Parses the options and starts the game.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        _ = args;
        return 0;
    }
}
