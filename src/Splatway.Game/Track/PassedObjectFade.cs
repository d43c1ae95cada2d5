using System.Numerics;
using Splatway.Game.Player;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>
/// Fades a tall object once the character has run past it. The camera follows some way behind, so a gate
/// just passed would otherwise stand between the camera and the character and hide it for over a second.
/// The object comes back whole when it is ahead of the character again (a pooled gate placed anew).
/// </summary>
public sealed class PassedObjectFade : Component
{
    /// <summary>How far behind the character the fade begins.</summary>
    public float fStartBehind = 0.6f;

    /// <summary>Over how many units behind that it fades to <see cref="fMinAlpha"/>.</summary>
    public float fFadeLength = 1.6f;

    public float fMinAlpha = 0.22f;

    private readonly List<(RenderComponent Part, float Alpha, float OutlineAlpha)> faded = [];
    private readonly List<RenderComponent> parts = [];
    private float fCurrent = 1f;

    /// <summary>The share of its own opacity the object shows now (1 when not faded).</summary>
    public float CurrentFade => fCurrent;

    protected override void LateUpdate()
    {
        float k = 1f;
        if (CameraController.Instance?.goPlayer is { } player && player.IsAlive)
        {
            Transform p = player.Transform;
            float behind = -Vector3.Dot(Transform.Position - p.Position, p.Forward) - fStartBehind;
            float t = fFadeLength > 0f ? MathUtil.Clamp01(behind / fFadeLength) : (behind > 0f ? 1f : 0f);
            k = 1f - (t * (1f - fMinAlpha));
        }
        Apply(k);
    }

    protected override void Start()
    {
        // Lists sized for every part once, so the first fade in a run does not grow them.
        parts.Clear();
        GameObject.CollectInChildren(parts, true);
        parts.Capacity = Math.Max(parts.Capacity, parts.Count * 2);
        faded.Capacity = Math.Max(faded.Capacity, parts.Count * 2);
        parts.Clear();
    }

    protected override void OnDisable() => Apply(1f);

    private void Apply(float k)
    {
        if (k >= 1f)
        {
            if (fCurrent < 1f)
            {
                foreach ((RenderComponent part, float alpha, float outline) in faded)
                {
                    SetAlpha(part, alpha, outline, 1f);
                }
                faded.Clear();
            }
            fCurrent = 1f;
            return;
        }
        if (fCurrent >= 1f)
        {
            faded.Clear();
            // Gathered into a kept list: objects are passed every few seconds of a run.
            parts.Clear();
            GameObject.CollectInChildren(parts, false);
            foreach (RenderComponent r in parts)
            {
                if (r is IColorTarget target)
                {
                    faded.Add((r, target.Color.W, r is TextMesh text ? text.outlineColor.a : 0f));
                }
            }
        }
        // Set every frame: the gate's own colour changes (flashes, tints) would bring the opacity back.
        foreach ((RenderComponent part, float alpha, float outline) in faded)
        {
            SetAlpha(part, alpha * k, outline * k, k);
        }
        fCurrent = k;
    }

    private static void SetAlpha(RenderComponent part, float alpha, float outline, float k)
    {
        if (part is TextMesh text)
        {
            // The dark outline would otherwise stay and read as shadowed letters over the character.
            text.outlineColor = text.outlineColor with { a = outline };
        }
        // Text that fades with distance sets its own opacity each frame: it takes the fade as a factor.
        if (part.GameObject.GetComponent<NearTextFade>() is { } near)
        {
            near.fAlphaScale = k;
            return;
        }
        // A colour written through a per-renderer override is what is drawn: fade that one.
        if (part is MeshRenderer { PropertyBlock: { } block } mr && block.TryGetColor(Material.MainColorProperty, out Color c))
        {
            block.SetColor(Material.MainColorProperty, c with { a = alpha });
            mr.SetPropertyBlock(block);
            return;
        }
        var target = (IColorTarget)part;
        target.Color = target.Color with { W = alpha };
    }
}
