using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.Content.UI;

/// <summary>
/// Small makers for the views' layouts, in the 1080×1920 reference pixels of the game canvas: rects,
/// texts in the game's four type sizes, images, drawn faces and buttons.
/// </summary>
public static class UIBuild
{
    public const float Title = 96f;
    public const float Number = 64f;
    public const float Label = 40f;
    public const float Small = 28f;

    public static readonly Color Ink = Color.FromHex("#1B1750");
    public static readonly Color InkSoft = Color.FromHex("#1B1750B3");

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>An empty rect anchored at one point of its parent, its pivot at the same point.</summary>
    public static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UIRect rect = new GameObject(name, parent).AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A rect over the whole parent (or the whole window with <paramref name="coverScreen"/>).</summary>
    public static UIRect Stretch(Transform parent, string name, bool coverScreen = false)
    {
        UIRect rect = new GameObject(name, parent).AddComponent<UIRect>();
        rect.Fill();
        rect.bCoverScreen = coverScreen;
        return rect;
    }

    public static UIText Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        UIText label = Rect(parent, name, anchor, position, box).GameObject.AddComponent<UIText>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? Color.White;
        label.alignment = alignment;
        // Bold white with a dark outline reads over a bright sky and over faces alike; the big ones
        // also cast a drop shadow.
        label.outlineColor = Ink;
        label.outlineWidth = size >= Number ? 5f : size >= Label ? 3.5f : 2.5f;
        if (size >= Number)
        {
            label.shadowColor = InkSoft;
            label.shadowOffset = new Vector2(0f, 7f);
        }
        return label;
    }

    public static UIImage Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        SpriteShape shape = SpriteShape.Rectangle, float radius = 16f)
    {
        UIImage image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<UIImage>();
        image.color = color;
        image.shape = shape;
        image.cornerRadius = radius;
        return image;
    }

    public static UIImage Picture(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, PixelImage picture)
    {
        UIImage image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<UIImage>();
        image.image = picture;
        return image;
    }

    public static UIImage Face(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, UISprite sprite)
    {
        UIImage image = Rect(parent, name, anchor, position, size).GameObject.AddComponent<UIImage>();
        image.sprite = sprite;
        return image;
    }

    /// <summary>A button on a drawn face; <paramref name="onClick"/> is what the layout binds to it.</summary>
    public static UIButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, UISprite sprite, Action onClick)
    {
        UIImage face = Face(parent, name, anchor, position, size, sprite);
        UIButton button = face.GameObject.AddComponent<UIButton>();
        button.targetImage = face;
        button.spriteInteractable = sprite;
        button.OnClick += onClick;
        return button;
    }

    /// <summary>A drawn face of one colour with its darker edge under it.</summary>
    public static UISprite Sprite(string name, string face, string edge, float depth = 10f, float radius = 24f, float gloss = 0.16f) => new()
    {
        name = name,
        color = Color.FromHex(face),
        edgeColor = Color.FromHex(edge),
        edgeDepth = depth,
        cornerRadius = radius,
        glossAlpha = gloss,
    };

    /// <summary>A flat panel face without an edge.</summary>
    public static UISprite Panel(string name, string color, float radius = 40f) => new()
    {
        name = name,
        color = Color.FromHex(color),
        cornerRadius = radius,
    };
}
