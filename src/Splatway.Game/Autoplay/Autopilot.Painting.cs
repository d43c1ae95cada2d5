using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Platform.Timing;

namespace Splatway.Game.Autoplay;

public sealed partial class Autopilot
{
    /// <summary>Seconds of one sweep from one side of a canvas to the other.</summary>
    public float fPaintSweepSeconds = 0.9f;

    /// <summary>How far out to each side of the centre line the brush is swept.</summary>
    public float fPaintSweepReach = 3.6f;

    private float fPaintTime;
    private bool bWasPainting;
    private PlayerController? paintingPlayer;
    private CleanerPoleController? pole;

    // Inside a painting area: sweep the brush side to side as the character walks, so no stripe stays unpainted.
    private float? PaintingSweepLane(PlayerController player, float limit)
    {
        if (!player.bIsInCleaningStage)
        {
            bWasPainting = false;
            return null;
        }
        if (!ReferenceEquals(player, paintingPlayer))
        {
            paintingPlayer = player;
            pole = player.GetComponentInChildren<CleanerPoleController>(true);
        }
        // The brush is in the right hand: steer the body so the brush, not the body, covers the canvas.
        float brushOffset = pole?.paint is { } paint ? paint.Transform.Position.X - player.Transform.Position.X : 0f;
        if (!bWasPainting)
        {
            // Start toward the far side from where it stands, so the first pass is a whole one.
            bWasPainting = true;
            fPaintTime = player.Transform.Position.X + brushOffset > 0f ? fPaintSweepSeconds : 0f;
        }
        fPaintTime += GameTime.DeltaTime;
        float phase = fPaintTime / MathF.Max(fPaintSweepSeconds, 0.05f) % 2f;
        float t = phase < 1f ? phase : 2f - phase;
        float brush = -fPaintSweepReach + 2f * fPaintSweepReach * t;
        return Math.Clamp(brush - brushOffset, -limit, limit);
    }
}
