using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.UI;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Painting;

/// <summary>
/// What the player sees of a painting area: the charge display (slider, liquid, LEVEL text), the lamps,
/// the area's gun and its colour, the paint colour of the plates, the cable, and the finished canvas held
/// up in front of the character. It shows the area's own fields and decides nothing; its steps are made
/// once with the area.
/// </summary>
internal sealed class CleaningAreaDisplay
{
    private const float GunFlightSeconds = 0.25f;
    private const float DisplayShrinkSeconds = 0.5f;
    private const float CanvasShowSeconds = 1f;
    private const float CanvasHoldSeconds = 1.5f;
    private const float CanvasLiftSeconds = 2f;
    private const float CanvasLift = 20f;
    private const float CanvasShowScale = 0.4f;
    private const float CanvasHeldScale = 0.6f;
    private const float CanvasShowHeight = 3.75f;
    private const float CanvasShowAhead = 12f;
    private const float LampBlinkSeconds = 0.25f;
    private const float GunSpinSeconds = 1f;
    private static readonly Vector3 v3CanvasShowRotation = new(-90f, 0f, 0f);
    private static readonly Vector4 v4LampBlinkColor = new(0f, 1f, 0f, 1f);

    private readonly CleaningAreaController area;
    private readonly Action onCanvasShown;
    private readonly Action onCanvasHeld;
    private readonly Action<float> onSliderStep;
    private readonly Action[] lampRestores;
    private float fSliderMin;
    private float fSliderMax;

    public CleaningAreaDisplay(CleaningAreaController area)
    {
        this.area = area;
        onSliderStep = StepChargeLevelSlider;
        lampRestores = new Action[area.amrChargerIndicators.Length];
        for (int i = 0; i < lampRestores.Length; i++)
        {
            int index = i;
            lampRestores[i] = () => RestoreLamp(index);
        }
        onCanvasShown = LiftCanvasAway;
        onCanvasHeld = LiftHeldCanvasAway;
    }

    /// <summary>The cable stays hidden, without collisions, until the first touch of the level.</summary>
    public void HideCable()
    {
        if (area.rope is { } rope)
        {
            rope.bCollisions = false;
            area.matRope = rope.material ?? area.matRope;
            rope.material = null;
        }
    }

    public void ShowCable()
    {
        if (area.rope is { } rope)
        {
            rope.bCollisions = true;
            rope.material = area.matRope;
        }
    }

    public void EmptyCharge()
    {
        if (area.sliderLevel is { } slider)
        {
            slider.Value = 0f;
        }
        if (area.liquid is { } tank)
        {
            tank.level = 0f;
        }
    }

    /// <summary>The slider and the liquid rise to the charge inside the level over the given seconds; the text shows the level.</summary>
    public void ShowCharge(float fMin, float fMax, float fValue, float seconds, int nLevel)
    {
        if (area.sliderLevel is not { } slider)
        {
            return;
        }
        fSliderMin = fMin;
        fSliderMax = fMax;
        Tweens.Float(slider, 0f, fValue, seconds, onSliderStep);
        if (area.textLevel is { } text)
        {
            NumberText.Show(text, CleaningAreaController.strLevelPrefix, nLevel, "");
        }
    }

    /// <summary>On entering: the gun stand goes down to the road, the area's gun flies into the character's hand, the level display shrinks away.</summary>
    public void HandGunOver()
    {
        if (area.trGunHolder?.Parent is { } stand)
        {
            Vector3 p = stand.Position;
            stand.Position = new Vector3(p.X, 0f, p.Z);
        }
        if (area.trGun is { } gun && LevelManager.Instance?.GetPlayer()?.GetRightGunHolder() is { } hand)
        {
            Tweens.Complete(gun);
            Tweens.Rotate(gun, hand.Rotation, GunFlightSeconds);
            Tweens.Scale(gun, 0f, GunFlightSeconds);
            Tweens.Move(gun, hand.Position, GunFlightSeconds);
        }
        if (area.goIndicatorsCanvas is { } indicators)
        {
            Tweens.Complete(indicators.Transform);
            Tweens.Scale(indicators.Transform, 0f, DisplayShrinkSeconds).SetEase(Ease.InBack);
        }
    }

    /// <summary>The gun and the plates take the colour of the area's gun level, the gun fits the brush and spins once.</summary>
    public void ColourGun()
    {
        if (area.mrGun is not { } gun)
        {
            return;
        }
        Color[]? colors = GunColors();
        if (colors is null || colors.Length == 0)
        {
            return;
        }
        gun.Material.Color = colors[GunColorIndex(colors.Length)];
        ApplyPaintColor();
        area.UpdateBrushWidth();
        if (area.trGunHolder is { } holder)
        {
            Tweens.Complete(holder);
            Tweens.RotateBy(holder, new Vector3(0f, 0f, 360f), GunSpinSeconds);
        }
    }

    /// <summary>The area's gun takes the brush's width across, whatever its parents' scale.</summary>
    public void FitGunToBrush()
    {
        if (area.trGun is not { } gun)
        {
            return;
        }
        float w = area.CalculateBrushWidth();
        Transform? parent = gun.Parent;
        gun.SetParent(null, true);
        gun.LocalScale = new Vector3(w, 1f, w);
        gun.SetParent(parent, true);
    }

    public void ApplyPaintColor()
    {
        Color[]? colors = GunColors();
        if (colors is null || colors.Length == 0)
        {
            return;
        }
        Color c = colors[GunColorIndex(colors.Length)];
        foreach (MeshRenderer plate in area.amrCanvasPlates)
        {
            if (plate is not null)
            {
                plate.Material.Color = c;
            }
        }
    }

    public void BlinkLamps()
    {
        MeshRenderer[] lamps = area.amrChargerIndicators;
        for (int i = 0; i < lamps.Length; i++)
        {
            MeshRenderer lamp = lamps[i];
            if (lamp is null)
            {
                continue;
            }
            Material m = lamp.Material;
            Tweens.Complete(m);
            Tweens.Color(m, v4LampBlinkColor, LampBlinkSeconds).OnComplete(lampRestores[i]);
        }
    }

    /// <summary>Lifts the canvas up in front of the character, holds it there, then sends it up out of sight.</summary>
    public void ShowCanvas()
    {
        if (area.trCanvas is not { } canvas)
        {
            return;
        }
        LevelManager manager = LevelManager.Instance!;
        canvas.SetParent(manager.trLevelPlatformHolder, true);
        Tweens.Complete(canvas);
        Transform? character = manager.GetPlayer()?.Transform;
        Tweens.Rotate(canvas, v3CanvasShowRotation, CanvasShowSeconds).SetEase(Ease.OutBack);
        // A canvas that can be held keeps its place ahead of the walking character, so the run camera shows
        // it whole, large and below the HUD for the whole hold.
        if (character is not null && canvas.GameObject.GetComponent<HeldUpCanvas>() is { } held)
        {
            Tweens.Scale(canvas, CanvasHeldScale, CanvasShowSeconds).SetEase(Ease.OutBack);
            held.Hold(character, CanvasShowSeconds, CanvasHoldSeconds, onCanvasHeld);
            return;
        }
        Vector3 at = character?.Position ?? area.Transform.Position;
        Tweens.Scale(canvas, CanvasShowScale, CanvasShowSeconds).SetEase(Ease.OutBack);
        Tweens.Move(canvas, new Vector3(0f, at.Y + CanvasShowHeight, at.Z + CanvasShowAhead), CanvasShowSeconds)
            .SetEase(Ease.OutBack).OnComplete(onCanvasShown);
    }

    // The slider and the liquid rise with the tween, never falling back.
    private void StepChargeLevelSlider(float w)
    {
        if (area.sliderLevel is not { } slider)
        {
            return;
        }
        slider.MinValue = fSliderMin;
        slider.MaxValue = fSliderMax;
        if (w >= slider.Value)
        {
            slider.Value = w;
        }
        if (area.liquid is { } tank && w / 100f >= tank.level)
        {
            tank.level = w / 100f;
        }
    }

    private void RestoreLamp(int i)
    {
        Color rest = area.colChargerIndicatorsStartColor;
        if (area.amrChargerIndicators[i] is { } lamp)
        {
            Tweens.Color(lamp.Material, new Vector4(rest.r, rest.g, rest.b, rest.a), LampBlinkSeconds);
        }
    }

    private void LiftCanvasAway()
    {
        if (area.trCanvas is not { } canvas || !canvas.GameObject.IsAlive)
        {
            return;
        }
        Tweens.MoveY(canvas, canvas.Position.Y + CanvasLift, CanvasLiftSeconds).SetDelay(CanvasHoldSeconds).SetEase(Ease.OutFlash);
    }

    // The hold is over: the canvas goes up out of sight at once.
    private void LiftHeldCanvasAway()
    {
        if (area.trCanvas is not { } canvas || !canvas.GameObject.IsAlive)
        {
            return;
        }
        Tweens.MoveY(canvas, canvas.Position.Y + CanvasLift, CanvasLiftSeconds).SetEase(Ease.OutFlash);
    }

    private static Color[]? GunColors() => LevelManager.Instance?.GetLevelSpawner().GetFirstLevelTheme()?.acolLaserGunColors;

    private int GunColorIndex(int count)
    {
        int k = area.nLaserGunLevel - 1;
        return k >= count ? k % count : Math.Max(0, k);
    }
}
