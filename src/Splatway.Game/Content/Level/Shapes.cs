using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.Content.Level;

/// <summary>Small helpers that author scenery from lit primitives.</summary>
public static class Shapes
{
    /// <summary>A primitive under <paramref name="parent"/>, coloured by its own material; fixed scenery is marked static.</summary>
    public static MeshRenderer Add(Transform parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 localScale, Color color, bool bIsStatic = true)
    {
        MeshRenderer renderer = Primitive(parent, name, kind, localPosition, localScale, bIsStatic);
        renderer.Color = color;
        return renderer;
    }

    /// <summary>The same, drawn in a material shared with others (themed colours follow it).</summary>
    public static MeshRenderer Add(Transform parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 localScale, Material shared, bool bIsStatic = true)
    {
        MeshRenderer renderer = Primitive(parent, name, kind, localPosition, localScale, bIsStatic);
        renderer.SharedMaterial = shared;
        return renderer;
    }

    private static MeshRenderer Primitive(Transform parent, string name, PrimitiveKind kind, Vector3 localPosition, Vector3 localScale, bool bIsStatic)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.kind = kind;
        renderer.bIsStatic = bIsStatic;
        return renderer;
    }

    /// <summary>World text under <paramref name="parent"/>, reading toward a camera that looks along the object's forward axis.</summary>
    public static TextMesh Text(Transform parent, string name, string text, Vector3 localPosition, float fontSize, Color color, Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        TextMesh mesh = go.AddComponent<TextMesh>();
        mesh.text = text;
        mesh.fontSize = fontSize;
        mesh.color = color;
        mesh.outlineColor = new Color(0f, 0f, 0f, 0.35f);
        return mesh;
    }

    /// <summary>A checkered band of <paramref name="columns"/> × <paramref name="rows"/> tiles centred on <paramref name="centre"/> in the x–z plane.</summary>
    public static void CheckerFloor(Transform parent, string name, Vector3 centre, float width, float depth, int columns, int rows, Color a, Color b)
    {
        var band = new GameObject(name, parent);
        band.Transform.LocalPosition = centre;
        float tileW = width / columns, tileD = depth / rows;
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < columns; col++)
            {
                var p = new Vector3(-0.5f * width + (col + 0.5f) * tileW, 0f, -0.5f * depth + (row + 0.5f) * tileD);
                Add(band.Transform, "Tile", PrimitiveKind.Cube, p, new Vector3(tileW, 0.02f, tileD), ((row + col) & 1) == 0 ? a : b);
            }
        }
    }

    /// <summary>A checkered band standing upright in the x–y plane, facing −z.</summary>
    public static void CheckerWall(Transform parent, string name, Vector3 centre, float width, float height, int columns, int rows, Color a, Color b)
    {
        var band = new GameObject(name, parent);
        band.Transform.LocalPosition = centre;
        float tileW = width / columns, tileH = height / rows;
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < columns; col++)
            {
                var p = new Vector3(-0.5f * width + (col + 0.5f) * tileW, -0.5f * height + (row + 0.5f) * tileH, 0f);
                Add(band.Transform, "Tile", PrimitiveKind.Cube, p, new Vector3(tileW, tileH, 0.06f), ((row + col) & 1) == 0 ? a : b);
            }
        }
    }
}
