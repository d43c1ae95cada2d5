namespace Splatway.Desktop;

/// <summary>
/// Whether a file the run will write (the log, a screenshot, a recording) can be written there, checked
/// while the arguments are read so the player hears of it before anything starts. Nothing is left
/// behind: a file that exists is only opened, one that does not is made and removed at once.
/// </summary>
internal static class OutputFile
{
    public static bool CanWrite(string path, out string? problem)
    {
        problem = null;
        if (path.Length == 0)
        {
            problem = "no file name";
            return false;
        }
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            problem = "it is a folder";
            return false;
        }
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null && !Directory.Exists(dir))
        {
            problem = File.Exists(dir) ? $"{dir} is a file, not a folder" : "its folder does not exist";
            return false;
        }
        try
        {
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "no permission to write there";
            return false;
        }
        catch (IOException)
        {
            problem = File.Exists(full) ? "it cannot be opened for writing" : $"it cannot be created in {dir}";
            return false;
        }
    }
}
