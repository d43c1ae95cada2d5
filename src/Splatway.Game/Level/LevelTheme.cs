using Splatway.Platform.Rendering;

namespace Splatway.Game.Level;

/// <summary>
/// The colour lists of one level look. The builder picks a sky and a ground colour from the chosen theme;
/// the first theme of the list also gives the level-end line colours and the gun colour per gun level.
/// </summary>
public sealed class LevelTheme
{
    /// <summary>A name for the log and the content, not read by the build.</summary>
    public string strName = "";
    public Color32[] acolGroundColors = [];
    public Color32[] acolSkyboxColors = [];
    public Color32[] acolCollectibleMainColors = [];
    public Color32[] acolCollectibleRimColors = [];
    public Color32[] acolObstacleColors = [];
    public Color32[] acolLevelEndMultiplierColors = [];
    public Color32[] acolLaserColors = [];
    public Color[] acolLaserGunColors = [];
}
