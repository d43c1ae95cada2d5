namespace Splatway.Desktop.Window;

/// <summary>The window's title: the game's name, with the level being played once there is one.</summary>
public static class WindowTitle
{
    public const string Name = "Splatway";

    public static string For(int? level) => level is int n ? $"{Name} — Level {n}" : Name;
}
