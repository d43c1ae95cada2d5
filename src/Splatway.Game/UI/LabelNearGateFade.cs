using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Track;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Game.UI;

/// <summary>
/// Fades the character's level label while a gate option is close ahead: the label is drawn over the
/// scene, and a grown character's label would cover the gate's number and charge bar just when they
/// matter. It comes back once the gate is passed.
/// </summary>
public sealed class LabelNearGateFade : Component
{
    /// <summary>How far ahead (units along the road) an option fades the label.</summary>
    public float fNear = 8f;

    /// <summary>What is left of the label beside a gate.</summary>
    public float fFadedAlpha = 0.15f;

    /// <summary>How fast it fades, in opacity per second (out or back in about a tenth of a second).</summary>
    public float fFadeSpeed = 8f;

    public SpriteRenderer? panel;
    public TextMesh? text;

    private readonly List<GateController> gates = [];
    private int nGatesBuild = -1;
    private float fPanelAlpha = 1f;
    private float fTextAlpha = 1f;
    private float fOutlineAlpha = 1f;
    private float fCurrent = 1f;

    /// <summary>The share of its own opacity the label shows now.</summary>
    public float CurrentFade => fCurrent;

    protected override void Awake()
    {
        panel ??= GetComponent<SpriteRenderer>();
        text ??= GetComponentInChildren<TextMesh>(true);
        fPanelAlpha = panel?.color.a ?? 1f;
        fTextAlpha = text?.color.a ?? 1f;
        fOutlineAlpha = text?.outlineColor.a ?? 1f;
    }

    protected override void LateUpdate()
    {
        float target = OptionAhead() ? fFadedAlpha : 1f;
        float step = fFadeSpeed * GameTime.DeltaTime;
        float k = fCurrent < target ? MathF.Min(fCurrent + step, target) : MathF.Max(fCurrent - step, target);
        if (k == fCurrent)
        {
            return;
        }
        fCurrent = k;
        if (panel is not null)
        {
            panel.color = panel.color with { a = fPanelAlpha * k };
        }
        if (text is not null)
        {
            text.color = text.color with { a = fTextAlpha * k };
            text.outlineColor = text.outlineColor with { a = fOutlineAlpha * k };
        }
    }

    // An option still standing within reach ahead of the character (or the one it is running through).
    private bool OptionAhead()
    {
        if (Transform.Parent is not { } character || LevelManager.Instance is not { } manager)
        {
            return false;
        }
        RefreshGates(manager);
        Vector3 p = character.Position;
        Vector3 forward = character.Forward;
        foreach (GateController gate in gates)
        {
            if (!gate.IsAlive || !gate.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            foreach (GateOptionController option in gate.listGateOptions)
            {
                Vector3 d = option.Transform.Position - p;
                float ahead = Vector3.Dot(d, forward);
                // A taken option drops under the road: it no longer counts.
                if (ahead > -0.5f && ahead < fNear && MathF.Abs(d.Y) < 3f)
                {
                    return true;
                }
            }
        }
        return false;
    }

    // The level's gates, gathered once per build into a list kept from level to level.
    private void RefreshGates(LevelManager manager)
    {
        int build = manager.GetLevelSpawner()?.nBuildsCompleted ?? 0;
        if (build == nGatesBuild)
        {
            return;
        }
        nGatesBuild = build;
        gates.Clear();
        if (manager.trLevelPlatformHolder is not { } holder)
        {
            return;
        }
        for (int i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.GetComponent<GateController>() is { } gate)
            {
                gates.Add(gate);
            }
        }
    }
}
