namespace Splatway.Tests;

/// <summary>A check that needs a file only some systems have (such as /dev/full); skipped, saying so, where it is missing.</summary>
public sealed class NeedsFileFactAttribute : FactAttribute
{
    public NeedsFileFactAttribute(string path)
    {
        if (!File.Exists(path))
        {
            Skip = $"needs {path}, which this system does not have";
        }
    }
}
