namespace Splatway.Platform.Scene;

/// <summary>
/// Layers by name. A pooled copy's pool key is its layer name, and trigger tests filter by layer, so
/// every name the game uses has a fixed slot here.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    private static readonly string[] names =
    [
        "Default", "TransparentFX", "Ignore Raycast", "Ground", "Water", "UI",
        "Player", "Projectile", "CleaningArea", "Collectible", "Gate", "GateOption",
        "Obstacle", "MovingObstacle", "PlatformTrigger", "SolarPanel", "Battery", "LevelEndLine",
        "LevelEndLineItem", "Podium", "Environment",
        "VFX_Color_Splash", "VFX_Player_Destroy_Splash", "VFX_Money_Splash", "VFX_Collectible_Destroy_Splash",
        "VFX_Level_End_Item_Splash", "VFX_Moving_Obstacle_Destroy_Splash", "VFX_Bonus_Road_Destroy",
        "MoneyEarnIndicator",
    ];

    public static int Count => names.Length;

    /// <summary>The layer index of a name, or -1 for a name that is not a layer.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>The name of a layer index, or the empty text for an index that is not a layer.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < names.Length ? names[layer] : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
