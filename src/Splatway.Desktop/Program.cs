namespace Splatway.Desktop;

/// <summary>The executable's entry point; the command line is parsed in <see cref="CommandLine"/>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return CommandLine.Run(args);
    }
}
