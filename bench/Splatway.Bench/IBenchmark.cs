namespace Splatway.Bench;

/// <summary>One benchmark of the bench program, found by reflection and run by name.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line (lower case, e.g. "frame").</summary>
    string Name { get; }

    /// <summary>What it measures, in one line.</summary>
    string Description { get; }

    void Run(TextWriter output);
}
