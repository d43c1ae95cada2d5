/*
 * Holds the colour tables that give levels their look, one factory method per theme, with All
 * fixing their order. LevelSceneContent calls All once, takes the starting sky, fog, haze and
 * ground colours from the first entries of theme 0, and passes the whole array to the level
 * spawner. Lists differ in length between themes and within one, so an index must be checked
 * against the list it is used on. The exception is the collectible main and rim lists, which pair
 * up by index and have equal lengths in each theme.
 */
using Splatway.Game.Level;
using Splatway.Platform.Rendering;

namespace Splatway.Game.Content.Level;

/// <summary>
/// The level looks: soft skies over light roads, with bright paint colours for everything that is shot at.
/// The first theme also gives the level-end line colours and the brush colour of each gun level.
/// </summary>
public static class LevelThemes
{
    /// <summary>
    /// Order matters: the theme in slot 0 colours the scene as it is first built, so its sky and
    /// ground lists must not be empty. Each call builds new themes and arrays, so changes made to
    /// one result do not show up in another.
    /// </summary>
    public static LevelTheme[] All() => [Candy(), Sunset(), Mint(), Lavender(), Lemon()];

    /// <summary>
    /// As theme 0 it supplies the opening sky 0x8FD3FF and ground 0xFFF1D6. Its gun and level-end
    /// lists are the longest of the themes, with eight entries each. Each rim colour is a darker
    /// shade of the main colour at the same index, so add, remove or reorder them together.
    /// </summary>
    public static LevelTheme Candy() => new()
    {
        strName = "Candy",
        acolSkyboxColors = [Hex(0x8FD3FF), Hex(0xA9C8FF), Hex(0x9FE3F5), Hex(0xB7D8FF)],
        acolGroundColors = [Hex(0xFFF1D6), Hex(0xFFE0EA), Hex(0xE6F4DA), Hex(0xEEE9FF)],
        acolCollectibleMainColors = [Hex(0xFF4F7B), Hex(0x3FA7FF), Hex(0x49D17D), Hex(0xFFC531), Hex(0xA964FF), Hex(0xFF8A3D)],
        acolCollectibleRimColors = [Hex(0xC72E57), Hex(0x1F73C4), Hex(0x2A9A55), Hex(0xC8921A), Hex(0x7438C4), Hex(0xC85E1C)],
        acolObstacleColors = [Hex(0x5B6270), Hex(0x7A4FD1), Hex(0xE24B4B)],
        acolLevelEndMultiplierColors =
        [
            Hex(0xFF5A5F), Hex(0xFF9F43), Hex(0xFFD23F), Hex(0x7BD65C),
            Hex(0x3EC1D3), Hex(0x4D8BFF), Hex(0x9B6BFF), Hex(0xFF6BD6),
        ],
        acolLaserColors = [Hex(0x4FC3FF), Hex(0x59E38A), Hex(0xFFE066), Hex(0xFFA24C), Hex(0xFF6FB5), Hex(0xB388FF)],
        // One brush colour per gun level, from the first gun upwards.
        acolLaserGunColors =
        [
            new Color(0.2f, 0.58f, 1f), new Color(0.25f, 0.82f, 0.42f), new Color(1f, 0.82f, 0.18f),
            new Color(1f, 0.52f, 0.16f), new Color(0.98f, 0.3f, 0.58f), new Color(0.62f, 0.38f, 1f),
            new Color(0.92f, 0.2f, 0.22f), new Color(0.15f, 0.85f, 0.86f),
        ],
    };

    /// <summary>
    /// The gun colours repeat the first four collectible main colours as fractions rounded to two
    /// places: 0x2E86FF is 46, 134, 255, which gives 0.18, 0.52, 1. A changed main colour has to be
    /// changed there too if they are to keep matching. There are four skies but three grounds, so
    /// index 3 is valid only for the sky.
    /// </summary>
    public static LevelTheme Sunset() => new()
    {
        strName = "Sunset",
        acolSkyboxColors = [Hex(0xFFB38A), Hex(0xFF9EAA), Hex(0xFFCB8E), Hex(0xF6A6C8)],
        acolGroundColors = [Hex(0xFFF5E8), Hex(0xFDE3D3), Hex(0xF1E2CC)],
        acolCollectibleMainColors = [Hex(0x2E86FF), Hex(0x18C29C), Hex(0x8E5CFF), Hex(0xFF3F6C), Hex(0xFFD400)],
        acolCollectibleRimColors = [Hex(0x1A5CB8), Hex(0x0E8A6E), Hex(0x5F36C2), Hex(0xBF2048), Hex(0xC2A000)],
        acolObstacleColors = [Hex(0x4A4E69), Hex(0x9A031E)],
        acolLevelEndMultiplierColors = [Hex(0xF94144), Hex(0xF3722C), Hex(0xF9C74F), Hex(0x90BE6D), Hex(0x43AA8B), Hex(0x577590)],
        acolLaserColors = [Hex(0x00B4D8), Hex(0x80ED99), Hex(0xFFD166), Hex(0xEF476F)],
        acolLaserGunColors = [new Color(0.18f, 0.52f, 1f), new Color(0.09f, 0.76f, 0.61f), new Color(0.56f, 0.36f, 1f), new Color(1f, 0.25f, 0.42f)],
    };

    /// <summary>
    /// The three gun colours are the first three main colours again, rounded to two places;
    /// 0xFF9F1C becomes 1, 0.62, 0.11.
    /// </summary>
    public static LevelTheme Mint() => new()
    {
        strName = "Mint",
        acolSkyboxColors = [Hex(0x9EE6CF), Hex(0xB5EAD7), Hex(0xA0E7E5)],
        acolGroundColors = [Hex(0xFAFAF0), Hex(0xFFF3C4), Hex(0xE8F1FF)],
        acolCollectibleMainColors = [Hex(0xFF5D8F), Hex(0x5B5FFF), Hex(0xFF9F1C), Hex(0x8338EC), Hex(0x3A86FF), Hex(0xFB5607)],
        acolCollectibleRimColors = [Hex(0xC23A68), Hex(0x3A3DC2), Hex(0xC27412), Hex(0x5A22A8), Hex(0x2660C2), Hex(0xB83E04)],
        acolObstacleColors = [Hex(0x3D405B), Hex(0xE07A5F)],
        acolLevelEndMultiplierColors = [Hex(0xEF476F), Hex(0xFFD166), Hex(0x06D6A0), Hex(0x118AB2), Hex(0x073B4C)],
        acolLaserColors = [Hex(0xFF006E), Hex(0x8338EC), Hex(0x3A86FF)],
        acolLaserGunColors = [new Color(1f, 0.36f, 0.56f), new Color(0.36f, 0.37f, 1f), new Color(1f, 0.62f, 0.11f)],
    };

    /// <summary>
    /// Gun colours follow the first three main colours here as well, and the last laser colour,
    /// 0xF15BB5, is also the last main colour.
    /// </summary>
    public static LevelTheme Lavender() => new()
    {
        strName = "Lavender",
        acolSkyboxColors = [Hex(0xB9A9FF), Hex(0xA79BEF), Hex(0xC9B6E8), Hex(0x9FB4FF)],
        acolGroundColors = [Hex(0xF5EFFF), Hex(0xFFE9F4), Hex(0xE4F6FF), Hex(0xFFF7E0)],
        acolCollectibleMainColors = [Hex(0xFFBE0B), Hex(0x06D6A0), Hex(0xFF006E), Hex(0x00BBF9), Hex(0xF15BB5)],
        acolCollectibleRimColors = [Hex(0xC28F00), Hex(0x04A17A), Hex(0xB8004F), Hex(0x0088B8), Hex(0xB53F86)],
        acolObstacleColors = [Hex(0x22223B), Hex(0x4A4E69), Hex(0xC9184A)],
        acolLevelEndMultiplierColors = [Hex(0xF72585), Hex(0xB5179E), Hex(0x7209B7), Hex(0x4361EE), Hex(0x4CC9F0)],
        acolLaserColors = [Hex(0xFEE440), Hex(0x00F5D4), Hex(0xF15BB5)],
        acolLaserGunColors = [new Color(1f, 0.75f, 0.04f), new Color(0.02f, 0.84f, 0.63f), new Color(1f, 0f, 0.43f)],
    };

    /// <summary>
    /// The gun colours again restate the first three main colours, so 0x3A0CA3 appears as 0.23,
    /// 0.05, 0.64.
    /// </summary>
    public static LevelTheme Lemon() => new()
    {
        strName = "Lemon",
        acolSkyboxColors = [Hex(0xFFE9A8), Hex(0xFFF1B8), Hex(0xFFDCA0)],
        acolGroundColors = [Hex(0xE3F4FF), Hex(0xE9FFE3), Hex(0xFFFFFF)],
        acolCollectibleMainColors = [Hex(0x3A0CA3), Hex(0xF72585), Hex(0x4895EF), Hex(0x2DC653), Hex(0xFF7B00)],
        acolCollectibleRimColors = [Hex(0x260873), Hex(0xB81A62), Hex(0x2F6DB8), Hex(0x1F8F3A), Hex(0xB85900)],
        acolObstacleColors = [Hex(0x283618), Hex(0x6D597A)],
        acolLevelEndMultiplierColors = [Hex(0xE63946), Hex(0xF4A261), Hex(0x2A9D8F), Hex(0x264653), Hex(0x8AB17D)],
        acolLaserColors = [Hex(0x4361EE), Hex(0xF72585), Hex(0x2DC653)],
        acolLaserGunColors = [new Color(0.23f, 0.05f, 0.64f), new Color(0.97f, 0.15f, 0.52f), new Color(0.28f, 0.58f, 0.94f)],
    };

    /// <summary>
    /// Splits 0xRRGGBB into bytes: the shifts bring red and green down to the low byte and each
    /// cast drops the bits above it. 0xFF4F7B gives 255, 79, 123. Anything above the low 24 bits is
    /// discarded, so an alpha value cannot be passed this way.
    /// </summary>
    private static Color32 Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
