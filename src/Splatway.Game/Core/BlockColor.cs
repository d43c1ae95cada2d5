using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Core;

/// <summary>
/// One renderer's "_Color" written through its own property override, so objects sharing a material can
/// differ in colour; colour tweens animate the override (what is drawn), not the shared material.
/// </summary>
public sealed class BlockColor : IColorTarget
{
    public const string strColorProperty = "_Color";

    private readonly MaterialPropertyBlock block = new();

    public BlockColor(MeshRenderer? renderer)
    {
        Renderer = renderer;
        if (renderer is not null)
        {
            // Start from what the renderer shows, so the first read is its authored colour.
            block.SetColor(strColorProperty, renderer.Color);
            renderer.SetPropertyBlock(block);
        }
    }

    public MeshRenderer? Renderer { get; }

    public MaterialPropertyBlock Block => block;

    public Color Value
    {
        get => block.TryGetColor(strColorProperty, out Color c) ? c : Color.White;
        set
        {
            block.SetColor(strColorProperty, value);
            Renderer?.SetPropertyBlock(block);
        }
    }

    Vector4 IColorTarget.Color
    {
        get
        {
            Color c = Value;
            return new Vector4(c.r, c.g, c.b, c.a);
        }
        set => Value = new Color(value.X, value.Y, value.Z, value.W);
    }

    public static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
