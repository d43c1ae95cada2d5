namespace Splatway.Tests;

/// <summary>The checkout the tests were built from, for tests that read its sources or its README.</summary>
internal static class RepositoryFiles
{
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Splatway.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("the tests run outside the repository: no Splatway.sln above " + AppContext.BaseDirectory);
    }
}
