using System.Numerics;
using Splatway.Game.Player;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Track;

/// <summary>
/// Fades a tall object out once the character has run past it, and then stops drawing it. The camera
/// follows some way behind, so a gate just passed would otherwise slide down over the character and the
/// road round it as it nears the camera: it is gone within a few frames of being passed, while it still
/// covers about what it covered as the character reached it. The object comes back whole when it is ahead
/// of the character again (a pooled gate placed anew).
/// </summary>
public sealed class PassedObjectFade : Component
{
    /// <summary>How far behind the character the fade begins.</summary>
    public float fStartBehind;

    /// <summary>Over how many units behind that it fades to <see cref="fMinAlpha"/>: a tenth of a second at run speed.</summary>
    public float fFadeLength = 0.6f;

    /// <summary>What is left of it at the end of the fade; at 0 it is no longer drawn at all.</summary>
    public float fMinAlpha;

    private readonly List<(RenderComponent Part, float Alpha, float OutlineAlpha)> faded = [];
    private readonly List<RenderComponent> parts = [];
    private readonly List<RenderComponent> hidden = [];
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
        hidden.Capacity = Math.Max(hidden.Capacity, parts.Count * 2);
        parts.Clear();
    }

    protected override void OnDisable() => Apply(1f);

    private void Apply(float k)
    {
        if (k > 0f)
        {
            Show();
        }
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
        if (k <= 0f && hidden.Count == 0)
        {
            // Wholly faded: not drawn at all, rather than drawn clear over the whole lower screen.
            foreach ((RenderComponent part, _, _) in faded)
            {
                if (part.Enabled)
                {
                    part.Enabled = false;
                    hidden.Add(part);
                }
            }
            // Parts without a colour to fade (a barrel's liquid) go with the rest.
            foreach (RenderComponent part in parts)
            {
                if (part is not IColorTarget && part.IsAlive && part.Enabled)
                {
                    part.Enabled = false;
                    hidden.Add(part);
                }
            }
        }
        fCurrent = k;
    }

    private void Show()
    {
        foreach (RenderComponent part in hidden)
        {
            if (part.IsAlive)
            {
                part.Enabled = true;
            }
        }
        hidden.Clear();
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
