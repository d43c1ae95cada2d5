namespace Splatway.Game.Services;

/// <summary>The screens of the standard analytics list that the game reports, with their standard numbers.</summary>
public enum StandardScreen
{
    None = 0,
    MainMenu = 1,
    Settings = 2,
    Lose = 4,
    Win = 5,
}
