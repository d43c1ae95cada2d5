using System.Numerics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;

namespace Splatway.Game.UI;

/// <summary>
/// Keeps a world label from swelling on the screen when the camera comes close: the painting view looks
/// down on the character from a few units away, where its level label would cover the character and its
/// brush. Nearer than <see cref="fNear"/> the panel and text shrink with the distance, so the label keeps
/// the size it has on the screen from <see cref="fNear"/>; farther away nothing changes.
/// </summary>
public sealed class NearLabelCap : Component
{
    /// <summary>The run camera's distance to the character's label.</summary>
    public float fNear = 11.5f;

    /// <summary>The label never shrinks below this share of its size.</summary>
    public float fMinScale = 0.35f;

    public SpriteRenderer? panel;
    public TextMesh? text;

    private Vector2 panelSize;
    private float fontSize;

    protected override void Awake()
    {
        panel ??= GetComponent<SpriteRenderer>();
        text ??= GetComponentInChildren<TextMesh>(true);
        panelSize = panel?.size ?? Vector2.Zero;
        fontSize = text?.fontSize ?? 0f;
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera || fNear <= 0f)
        {
            return;
        }
        float d = (Transform.Position - camera.Transform.Position).Length();
        float k = Math.Clamp(d / fNear, fMinScale, 1f);
        if (panel is not null)
        {
            panel.size = panelSize * k;
        }
        if (text is not null)
        {
            text.fontSize = fontSize * k;
        }
    }
}
