using System.Numerics;
using Splatway.Platform.Tweening;

namespace Splatway.Platform.Rendering;

/// <summary>
/// Named colour and number properties that renderers share. "_Color" is the main colour; the renderer
/// also reads "_EmissionColor" (added light) and a sky material's "_TintColor".
/// </summary>
public sealed class Material : IColorTarget
{
    public const string MainColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string TintColorProperty = "_TintColor";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PixelImage> textures = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        colors[MainColorProperty] = color;
    }

    /// <summary>A copy with the same properties, for a renderer that changes its own.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        textures = new Dictionary<string, PixelImage>(source.textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    /// <summary>Raised on every property change, so cached geometry can follow.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    Vector4 IColorTarget.Color
    {
        get
        {
            Color c = Color;
            return new Vector4(c.r, c.g, c.b, c.a);
        }
        set => Color = new Color(value.X, value.Y, value.Z, value.W);
    }

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    /// <summary>The colour property, or clear black when it was never set.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : Color.Clear;

    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out float f) ? f : 0f;

    /// <summary>True once any texture was set: such a material is drawn by a textured pass.</summary>
    public bool HasTextures => textures.Count > 0;

    /// <summary>Sets a named texture; null removes it.</summary>
    public void SetTexture(string name, PixelImage? image)
    {
        if (image is null)
        {
            textures.Remove(name);
        }
        else
        {
            textures[name] = image;
        }
        Version++;
    }

    public PixelImage? GetTexture(string name) => textures.TryGetValue(name, out PixelImage? t) ? t : null;

    public override string ToString() => $"Material({Name})";
}
