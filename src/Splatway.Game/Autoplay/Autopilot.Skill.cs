using Splatway.Game.Core;
using Splatway.Game.Player;
using Splatway.Platform.Input;
using Splatway.Platform.Timing;

namespace Splatway.Game.Autoplay;

/// <summary>
/// The autopilot played less well than it can. Casual plays as a person does: it sees what comes about
/// <see cref="fCasualReactionSeconds"/> late, aims for the gate option it wants but misses the middle of it,
/// and paints with calm sweeps of the finger. Novice hardly steers (a drag to another lane now and then),
/// sweeps slowly on canvases and buys one upgrade per screen. Their chances are drawn from a generator
/// seeded with the level number, so a level plays the same every time.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>How well it plays.</summary>
    public AutopilotSkill skill = AutopilotSkill.Expert;

    /// <summary>How late casual reacts to what it sees, seconds.</summary>
    public float fCasualReactionSeconds = 0.3f;

    /// <summary>How far from an option's middle casual may pass through it, world units to either side.</summary>
    public float fCasualAimError = 0.9f;

    /// <summary>Reach of casual's sweep on a canvas to each side, and the seconds of one pass from side to side (reference pixels of a 540-wide window).</summary>
    public float fCasualSweepPixels = 180f;
    public float fCasualSweepSeconds = 2.4f;

    /// <summary>The same for novice: shorter and slower.</summary>
    public float fNoviceSweepPixels = 140f;
    public float fNoviceSweepSeconds = 4f;

    /// <summary>Novice drags to another lane after this many seconds, give or take half.</summary>
    public float fNoviceDragEverySeconds = 5f;

    // The wanted lane over the last frames, so casual can act on what it saw a moment ago.
    private const int ReactionFrames = 64;
    private readonly float[] afSeenAt = new float[ReactionFrames];
    private readonly float[] afSeenLane = new float[ReactionFrames];
    private int nSeen;

    private uint nRandomState;
    private float fNoviceLane;
    private float fNoviceNextDrag;
    private bool bIsHandSweeping;
    private float fHandSweepTime;
    private float fHandSweepSign;
    private UpgradeScreen boughtOn;

    // The screens that sell upgrades: novice buys once per visit of one.
    private enum UpgradeScreen
    {
        None,
        Play,
        Finish,
    }

    /// <summary>At the first touch: the level's own chances, and nothing seen yet.</summary>
    private void BeginSkilledRun(LevelManager manager)
    {
        nRandomState = 0x9E3779B9u ^ (uint)manager.datas.nLevelNumber * 2654435761u ^ (uint)skill * 40503u;
        nSeen = 0;
        bIsHandSweeping = false;
        fNoviceLane = 0f;
        fNoviceNextDrag = NoviceDragGap();
    }

    // The lane the skill steers toward now: the expert's own choice, late for casual; novice keeps its own.
    private float SkilledLane(float want)
    {
        switch (skill)
        {
            case AutopilotSkill.Casual:
                return Seen(want);
            case AutopilotSkill.Novice:
                if (fRunTime >= fNoviceNextDrag)
                {
                    fNoviceLane = 2.75f * ((int)(NextRandom() * 3f) - 1);
                    fNoviceNextDrag = fRunTime + NoviceDragGap();
                }
                return fNoviceLane;
            default:
                return want;
        }
    }

    // What casual steers for: the lane it wanted the reaction time ago (the oldest it has at the start).
    private float Seen(float want)
    {
        int slot = nSeen % ReactionFrames;
        afSeenAt[slot] = fRunTime;
        afSeenLane[slot] = want;
        nSeen++;
        float seenBy = fRunTime - fCasualReactionSeconds;
        int oldest = Math.Max(0, nSeen - ReactionFrames);
        for (int i = nSeen - 1; i >= oldest; i--)
        {
            if (afSeenAt[i % ReactionFrames] <= seenBy)
            {
                return afSeenLane[i % ReactionFrames];
            }
        }
        return afSeenLane[oldest % ReactionFrames];
    }

    // Where in a gate option casual passes: its own miss, fixed for the gate, so a level plays alike.
    private float AimError(float gateZ)
    {
        if (skill != AutopilotSkill.Casual)
        {
            return 0f;
        }
        uint h = Mix(nRandomState ^ (uint)(int)(gateZ * 8f));
        return (h / (float)uint.MaxValue * 2f - 1f) * fCasualAimError;
    }

    /// <summary>
    /// Casual and novice on a canvas: the finger goes side to side by a fixed reach at a calm pace, from
    /// where the character came in, whatever the brush covers: a person's sweep, not the expert's aim.
    /// </summary>
    private bool SweepByHand(PlayerController player, PlayerMovementController movement)
    {
        if (skill == AutopilotSkill.Expert || !player.bIsInCleaningStage)
        {
            bIsHandSweeping = false;
            return false;
        }
        if (!bIsHandSweeping)
        {
            bIsHandSweeping = true;
            fHandSweepTime = 0f;
            fHandSweepSign = player.Transform.Position.X > 0f ? -1f : 1f;
        }
        bool casual = skill == AutopilotSkill.Casual;
        float reach = casual ? fCasualSweepPixels : fNoviceSweepPixels;
        float pass = MathF.Max(0.1f, casual ? fCasualSweepSeconds : fNoviceSweepSeconds);
        float before = SweepOffset(fHandSweepTime, reach, pass);
        fHandSweepTime += GameTime.DeltaTime;
        float referencePixels = (SweepOffset(fHandSweepTime, reach, pass) - before) * fHandSweepSign;
        float unitsPerPixel = movement.dragInput?.UnitsPerScreenPixel ?? 1f;
        v2Pointer.X += referencePixels / MathF.Max(unitsPerPixel, 1e-6f);
        bIsPressed = true;
        InputState.FeedPointer(true, v2Pointer);
        return true;
    }

    // Novice buys once on each screen; the others until nothing is affordable.
    private bool MayBuyOn(UpgradeScreen view) => skill != AutopilotSkill.Novice || boughtOn != view;

    private void Bought(UpgradeScreen view) => boughtOn = view;

    // The finger's offset from where the sweep began: out to one side, back through the middle to the other.
    private static float SweepOffset(float t, float reach, float pass)
    {
        float phase = t / (2f * pass) % 1f;
        float tri = phase < 0.25f ? 4f * phase : phase < 0.75f ? 2f - 4f * phase : 4f * phase - 4f;
        return reach * tri;
    }

    private float NoviceDragGap() => fNoviceDragEverySeconds * (0.5f + NextRandom());

    private float NextRandom()
    {
        nRandomState = Mix(nRandomState + 0x6D2B79F5u);
        return (nRandomState >> 8) / 16777216f;
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
