using System.Numerics;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;

namespace Splatway.Game.Player;

/// <summary>
/// The character's animator: a trigger picks a pose or motion that plays from then on. It moves its own
/// transform (bob, lean) and swings the limbs it found below it by name ("LegL", "LegR", "ArmL", "ArmR";
/// each a pivot at the hip or shoulder), so the holder above stays free for jumps and spins.
/// </summary>
public sealed class CharacterAnimator : Component
{
    public const string strLegLeft = "LegL";
    public const string strLegRight = "LegR";
    public const string strArmLeft = "ArmL";
    public const string strArmRight = "ArmR";

    private const float RunStepsPerSecond = 2.4f;
    private const float RunLegSwing = 42f;
    private const float RunArmSwing = 15f;

    // Arms reach forward to the hands that hold the blasters.
    private const float ArmsForward = -55f;
    private const float RunBob = 0.14f;
    private const float RunLean = 9f;
    private const float ReadyBreathsPerSecond = 1.2f;
    private const float IdleHopsPerSecond = 1.6f;
    private const float IdleHop = 0.25f;
    private const float IdleArmsUp = -150f;
    private const float DieFallSeconds = 0.45f;
    private const float DieFallAngle = -88f;

    private readonly List<Transform> legsLeft = [];
    private readonly List<Transform> legsRight = [];
    private readonly List<Transform> armsLeft = [];
    private readonly List<Transform> armsRight = [];
    // "Running_Idle" blends from standing to running by how fast the character actually moves.
    private const float RunReferenceSpeed = 6f;
    private const float BlendRate = 8f;

    private string strState = "";
    private float fStateTime;
    private float fRunPhase;
    private float fRunBlend;
    private Vector3 v3LastPosition;
    private bool bHasLastPosition;

    /// <summary>The last trigger set; empty before the first.</summary>
    public string CurrentState => strState;

    /// <summary>How many times a trigger was set; each set restarts its motion.</summary>
    public int TriggerCount { get; private set; }

    protected override void Awake() => Collect(Transform);

    protected override void LateUpdate()
    {
        float dt = GameTime.DeltaTime;
        fStateTime += dt;
        float t = fStateTime;
        UpdateRunBlend(dt);
        float bob = 0f;
        float lean = 0f;
        float leg = 0f;
        float armL = 0f;
        float armR = 0f;
        switch (strState)
        {
            case CharacterAnimationsController.strAnimRun:
            {
                float phase = t * RunStepsPerSecond * MathF.Tau;
                float swing = MathF.Sin(phase);
                leg = swing * RunLegSwing;
                armL = ArmsForward + swing * RunArmSwing;
                armR = ArmsForward - swing * RunArmSwing;
                bob = MathF.Abs(MathF.Cos(phase)) * RunBob;
                lean = RunLean;
                break;
            }
            case CharacterAnimationsController.strAnimRunningIdle:
            {
                float swing = MathF.Sin(fRunPhase) * fRunBlend;
                float breath = (0.5f + 0.5f * MathF.Sin(t * ReadyBreathsPerSecond * MathF.Tau)) * 0.04f;
                leg = swing * RunLegSwing;
                armL = ArmsForward + swing * RunArmSwing;
                armR = ArmsForward - swing * RunArmSwing;
                bob = MathUtil.Lerp(breath, MathF.Abs(MathF.Cos(fRunPhase)) * RunBob, fRunBlend);
                lean = RunLean * fRunBlend;
                break;
            }
            case CharacterAnimationsController.strAnimIdle:
            {
                // A cheer on the podium: little hops with both arms up.
                float hop = MathF.Sin(t * IdleHopsPerSecond * MathF.Tau);
                bob = MathF.Max(0f, hop) * IdleHop;
                armL = armR = IdleArmsUp + hop * 15f;
                break;
            }
            case CharacterAnimationsController.strAnimDie:
            {
                float k = MathUtil.Clamp01(t / DieFallSeconds);
                lean = DieFallAngle * k * k;
                armL = armR = -60f * k;
                leg = 0f;
                break;
            }
        }
        Transform.LocalPosition = new Vector3(0f, bob, 0f);
        Transform.LocalRotation = MathUtil.Euler(lean, 0f, 0f);
        Swing(legsLeft, leg);
        Swing(legsRight, -leg);
        Swing(armsLeft, armL);
        Swing(armsRight, armR);
    }

    /// <summary>How much of the run cycle shows in the ready pose: 0 standing, 1 at full running speed.</summary>
    public float RunBlend => fRunBlend;

    public void SetTrigger(string strTrigger)
    {
        strState = strTrigger;
        fStateTime = 0f;
        TriggerCount++;
    }

    private void UpdateRunBlend(float dt)
    {
        Vector3 position = Transform.Position;
        float speed = 0f;
        if (bHasLastPosition && dt > 0f)
        {
            Vector3 moved = position - v3LastPosition;
            speed = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z) / dt;
        }
        v3LastPosition = position;
        bHasLastPosition = true;
        float target = MathUtil.Clamp01(speed / RunReferenceSpeed);
        fRunBlend += (target - fRunBlend) * MathUtil.Clamp01(BlendRate * dt);
        fRunPhase = (fRunPhase + dt * RunStepsPerSecond * MathF.Tau * MathF.Max(fRunBlend, 0.2f)) % (MathF.Tau * 1000f);
    }

    private static void Swing(List<Transform> limbs, float degrees)
    {
        Quaternion rotation = MathUtil.Euler(degrees, 0f, 0f);
        for (int i = 0; i < limbs.Count; i++)
        {
            limbs[i].LocalRotation = rotation;
        }
    }

    private void Collect(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            switch (child.Name)
            {
                case strLegLeft:
                    legsLeft.Add(child);
                    break;
                case strLegRight:
                    legsRight.Add(child);
                    break;
                case strArmLeft:
                    armsLeft.Add(child);
                    break;
                case strArmRight:
                    armsRight.Add(child);
                    break;
            }
            Collect(child);
        }
    }
}
