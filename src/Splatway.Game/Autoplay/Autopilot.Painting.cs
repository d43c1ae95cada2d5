using Splatway.Game.Player;
using Splatway.Platform.Timing;

namespace Splatway.Game.Autoplay;

public sealed partial class Autopilot
{
    /// <summary>Seconds of one sweep from one side of a canvas to the other.</summary>
    public float fPaintSweepSeconds = 0.9f;

    /// <summary>How far out to each side a sweep goes, short of the band's edge.</summary>
    public float fPaintSweepReach = 3.3f;

    private float fPaintTime;
    private bool bWasPainting;

    // Inside a painting area: sweep side to side as it walks, so the brush leaves no stripe unpainted.
    private float? PaintingSweepLane(PlayerController player, float limit)
    {
        if (!player.bIsInCleaningStage)
        {
            bWasPainting = false;
            return null;
        }
        if (!bWasPainting)
        {
            // Start toward the far side from where it stands, so the first pass is a whole one.
            bWasPainting = true;
            fPaintTime = player.Transform.Position.X > 0f ? fPaintSweepSeconds : 0f;
        }
        fPaintTime += GameTime.DeltaTime;
        float reach = MathF.Min(fPaintSweepReach, limit);
        float phase = fPaintTime / MathF.Max(fPaintSweepSeconds, 0.05f) % 2f;
        float t = phase < 1f ? phase : 2f - phase;
        return -reach + 2f * reach * t;
    }
}
