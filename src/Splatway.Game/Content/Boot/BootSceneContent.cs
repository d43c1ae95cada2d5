/*
 * Builds the boot scene's object tree in one pass, roughly back to front: canvas, flat background,
 * three tinted splats, logo with its two texts, footer. Build only lays things out and sets
 * starting values. Its last step hands the background image, the logo's transform and the footer
 * text to an EntrySceneLoader, along with the name of the scene to load, so those objects must
 * exist before the loader is filled in.
 */
using Splatway.Game.Core;
using System.Numerics;
using Splatway.Game.Boot;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.Content.Boot;

/// <summary>
/// The boot scene: an indigo backdrop with faint paint splats, the Splatway emblem and wordmark in the
/// middle, and the footer that counts the loading up and then invites the player in.
/// </summary>
public static class BootSceneContent
{
    public const string LoadingFinishedMessage = "Let's paint!";
    public const string Wordmark = "SPLATWAY";
    public const string Tagline = "run  •  shoot  •  paint";

    public static readonly Color Background = Color.FromHex("#2E2A7A");
    /// <summary>
    /// The last two hex digits are alpha: D9 is 217 of 255, about 85% opaque.
    /// </summary>
    public static readonly Color FooterText = Color.FromHex("#FFFFFFD9");

    public static void Build(GameScene scene)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<UICanvas>();
        canvasObject.AddComponent<UIRect>().Fill();

        var background = new GameObject("Background", canvasObject.Transform);
        UIImage imgBackground = background.AddComponent<UIImage>();
        imgBackground.Rect.Fill();
        imgBackground.Rect.bCoverScreen = true;
        imgBackground.color = Background;

        // Alphas of 46, 36 and 40 out of 255 keep the splats at roughly 14 to 18% over the
        // background, and the differing seeds give each its own outline.
        AddBackdropSplat(canvasObject.Transform, new Vector2(-190f, 330f), 360f, new Color32(120, 90, 255, 46), 3);
        AddBackdropSplat(canvasObject.Transform, new Vector2(210f, -300f), 420f, new Color32(255, 80, 160, 36), 8);
        AddBackdropSplat(canvasObject.Transform, new Vector2(200f, 390f), 200f, new Color32(0, 210, 230, 40), 13);

        var logo = new GameObject("Logo", canvasObject.Transform);
        UIImage emblem = logo.AddComponent<UIImage>();
        // The emblem is one shared image that other screens show too, so don't draw into it here.
        emblem.image = SplashArt.Logo();
        emblem.bAlphaAffectsChildren = true;
        emblem.Rect.sizeDelta = new Vector2(400f, 400f);
        emblem.Rect.anchoredPosition = new Vector2(0f, 70f);

        // The wordmark and tagline are children of the logo, so their positions are offsets from
        // it and they follow when the loader's trLogo moves.
        var wordmark = new GameObject("Wordmark", logo.Transform);
        UIText title = wordmark.AddComponent<UIText>();
        title.text = Wordmark;
        title.fontSize = 84f;
        title.color = Color.White;
        title.outlineColor = Color.FromHex("#1B1750");
        title.outlineWidth = 4f;
        title.shadowColor = Color.FromHex("#1B1750B3");
        title.shadowOffset = new Vector2(0f, 9f);
        title.Rect.sizeDelta = new Vector2(540f, 90f);
        title.Rect.anchoredPosition = new Vector2(0f, -20f);

        var tagline = new GameObject("Tagline", logo.Transform);
        UIText sub = tagline.AddComponent<UIText>();
        sub.text = Tagline;
        sub.fontSize = 26f;
        sub.color = Color.FromHex("#FFE27A");
        sub.shadowColor = Color.FromHex("#1B175099");
        sub.shadowOffset = new Vector2(0f, 3f);
        sub.Rect.sizeDelta = new Vector2(540f, 40f);
        sub.Rect.anchoredPosition = new Vector2(0f, -190f);

        var footer = new GameObject("Footer", canvasObject.Transform);
        UIText footerText = footer.AddComponent<UIText>();
        footerText.fontSize = 30f;
        footerText.shadowColor = Color.FromHex("#00000066");
        footerText.shadowOffset = new Vector2(0f, 2f);
        // Anchored to both ends of the bottom edge, so a width delta of 0 means the full canvas
        // width. With the pivot at the bottom, the 60-high box spans 70 to 130 above that edge.
        footerText.Rect.anchorMin = new Vector2(0f, 0f);
        footerText.Rect.anchorMax = new Vector2(1f, 0f);
        footerText.Rect.pivot = new Vector2(0.5f, 0f);
        footerText.Rect.sizeDelta = new Vector2(0f, 60f);
        footerText.Rect.anchoredPosition = new Vector2(0f, 70f);

        var loaderObject = new GameObject("EntrySceneLoader");
        EntrySceneLoader loader = loaderObject.AddComponent<EntrySceneLoader>();
        loader.strSceneNameToLoad = SceneNames.Game;
        loader.strLoadingFinishedMessage = LoadingFinishedMessage;
        // The same colour as the background image, so both change together through the one field.
        loader.colBackground = Background;
        loader.colFooterNotificationText = FooterText;
        loader.imgBackground = imgBackground;
        loader.trLogo = logo.Transform;
        loader.textFooterNotification = footerText;
    }

    /// <summary>
    /// Paints a 128-pixel square and stretches it to the given size. The blob's radius averages 0.3
    /// of the square, so a size of 360 gives a body about 216 across, with droplets beyond it. The
    /// same seed repeats the same shape.
    /// </summary>
    private static void AddBackdropSplat(Transform canvas, Vector2 position, float size, Color32 color, int seed)
    {
        var go = new GameObject("BackdropSplat", canvas);
        UIImage image = go.AddComponent<UIImage>();
        image.image = SplashArt.CreateBackdropSplat(128, color, seed);
        // The tint stays white because the colour and its alpha are already painted into the
        // pixels.
        image.color = Color.White;
        image.Rect.sizeDelta = new Vector2(size, size);
        image.Rect.anchoredPosition = position;
    }
}
