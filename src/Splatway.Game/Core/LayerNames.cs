using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Splatway.Platform.Scene;

namespace Splatway.Game.Core;

/// <summary>
/// Every layer the game uses, named once. Pools are keyed by layer name, so each pool's name is a layer
/// here as well. The names are registered when the game's code is first loaded, whatever host runs it.
/// </summary>
public static class LayerNames
{
    public const string Ground = "Ground";
    public const string Player = "Player";
    public const string Projectile = "Projectile";
    public const string CleaningArea = "CleaningArea";
    public const string Collectible = "Collectible";
    public const string Gate = "Gate";
    public const string GateOption = "GateOption";
    public const string Obstacle = "Obstacle";
    public const string MovingObstacle = "MovingObstacle";
    public const string PlatformTrigger = "PlatformTrigger";
    public const string SolarPanel = "SolarPanel";
    public const string Battery = "Battery";
    public const string LevelEndLine = "LevelEndLine";
    public const string LevelEndLineItem = "LevelEndLineItem";
    public const string Podium = "Podium";
    public const string Environment = "Environment";

    // Pools of effects and labels.
    public const string ColorSplash = "VFX_Color_Splash";
    public const string PlayerDestroySplash = "VFX_Player_Destroy_Splash";
    public const string MoneySplash = "VFX_Money_Splash";
    public const string CollectibleDestroySplash = "VFX_Collectible_Destroy_Splash";
    public const string LevelEndItemSplash = "VFX_Level_End_Item_Splash";
    public const string MovingObstacleDestroySplash = "VFX_Moving_Obstacle_Destroy_Splash";
    public const string BonusRoadDestroy = "VFX_Bonus_Road_Destroy";
    public const string MoneyEarnIndicator = "MoneyEarnIndicator";

    // Layers that components ask for but that no object is on yet: they take no slot, so asking finds nothing.
    public const string Electricity = "Electricity";
    public const string ArmyGate = "ArmyGate";
    public const string PowerGate = "PowerGate";
    public const string Ballista = "Ballista";
    public const string Bullet = "Bullet";

    /// <summary>All of the game's layers, in the order they take their slots.</summary>
    public static ImmutableArray<string> All { get; } =
    [
        Ground, Player, Projectile, CleaningArea, Collectible, Gate, GateOption,
        Obstacle, MovingObstacle, PlatformTrigger, SolarPanel, Battery, LevelEndLine,
        LevelEndLineItem, Podium, Environment,
        ColorSplash, PlayerDestroySplash, MoneySplash, CollectibleDestroySplash,
        LevelEndItemSplash, MovingObstacleDestroySplash, BonusRoadDestroy,
        MoneyEarnIndicator,
    ];

    /// <summary>Registers the game's layers; safe to call again.</summary>
    public static void Register()
    {
        foreach (string name in All)
        {
            Layers.Register(name);
        }
    }

    // The window, the headless run, the benches and the tests all load the game before they name a
    // layer; registering on load means none of them can forget to.
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's layers must exist before any of its code runs, in every host.")]
    internal static void RegisterOnLoad() => Register();
}
