/*
 * On waking, the plate draws one metal texture and, independently, one splat map from the level
 * spawner's arrays and sets both on its renderer's material.
 */
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Painting;

/// <summary>A canvas plate that takes a random metal look and splat picture from the level builder when it is made.</summary>
public sealed class CleanablePlateController : Component
{
    public const string strMainTex = Material.MainTextureProperty;
    public const string strSplatMap = PaintableCanvas.SplatMapProperty;

    public MeshRenderer? mr;

    protected override void Awake()
    {
        // A renderer assigned beforehand wins; only a null field is looked up.
        mr ??= GetComponent<MeshRenderer>();
        var spawner = LevelManager.Instance?.GetLevelSpawner();
        if (mr is null || spawner is null)
        {
            // Without a renderer or spawner, the plate keeps its existing textures.
            return;
        }
        Material m = mr.Material;
        // An empty array has no element to index, so that texture stays unchanged.
        if (spawner.atexMetals.Length > 0)
        {
            m.SetTexture(strMainTex, spawner.atexMetals[GameRandom.Range(0, spawner.atexMetals.Length)]);
        }
        if (spawner.atexSplats.Length > 0)
        {
            m.SetTexture(strSplatMap, spawner.atexSplats[GameRandom.Range(0, spawner.atexSplats.Length)]);
        }
    }
}
