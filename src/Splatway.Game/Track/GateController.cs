using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;

namespace Splatway.Game.Track;

/// <summary>
/// A gate across the road with one option (single) or two side by side (twin). It reacts to the
/// character only between the first touch and the first option taken; a single gate may slide.
/// </summary>
public sealed class GateController : RunArmedComponent
{
    public const string strLayerPlayer = LayerNames.Player;
    private const float MovingStartOffset = -2.5f;
    private const float MovingFrom = -2.25f;
    private const float MovingSpan = 4.5f;
    private const float MovingWaitMax = 1.5f;

    public bool bIsMoving;
    public float fMovementSpeed = 2f;
    public GateType gateType;
    public int nLayerPlayer;
    public List<GateOptionController> listGateOptions = null!;

    private Sequence? crMoving;
    private Sequence? moving;

    /// <summary>How many options the gate carries.</summary>
    public enum GateType
    {
        Single = 0,
        Twin = 1,
    }

    protected override void Awake()
    {
        nLayerPlayer = Layers.NameToLayer(strLayerPlayer);
        listGateOptions = [.. GameObject.GetComponentsInChildren<GateOptionController>(true)];
        moving = PrepareSequence(new RoadSlide(this, () => bIsMoving, () => fMovementSpeed, MovingFrom, MovingSpan, MovingWaitMax).Run());
    }

    protected override void OnEnable()
    {
        fMovementSpeed = GameRandom.Range(1.5f, 3f);
        base.OnEnable();
    }

    public bool IsMoving() => bIsMoving;

    /// <summary>The gate's kind (named apart from the runtime's own type query).</summary>
    public GateType GetGateType() => gateType;

    public void SetType(GateType gt) => gateType = gt;

    public void SetOperationTypeSingle(GateOperationType ot) => Option(0)?.SetOperationType(ot);

    public void SetOperationTypeTwin(GateOperationType ot1, GateOperationType ot2)
    {
        Option(0)?.SetOperationType(ot1);
        Option(1)?.SetOperationType(ot2);
    }

    public void SetCoefficientSingle(int i) => Option(0)?.SetCoefficient(i);

    public void SetCoefficientTwin(int i1, int i2)
    {
        Option(0)?.SetCoefficient(i1);
        Option(1)?.SetCoefficient(i2);
    }

    /// <summary>An option taken: the gate closes, so a twin's other option can no longer be taken.</summary>
    public void OnPlayerHitGate(GateOptionController gateOption)
    {
        bIsEnabled = false;
        LevelManager.Instance?.controller.GateTriggered(this, gateOption);
    }

    public void SetMoving(bool b)
    {
        bIsMoving = b;
        // Slides across the road and back until the game leaves play for the first time.
        crMoving = RoadSlide.SetMoving(this, b, MovingStartOffset, moving!) ?? crMoving;
    }

    private GateOptionController? Option(int i) => i < listGateOptions.Count ? listGateOptions[i] : null;

    /// <summary>Rises from 0 to 1 as x goes from 0 to 1, falls back to 0 at 2, and repeats.</summary>
    public static float PingPong(float x)
    {
        float m = x % 2f;
        if (m < 0f)
        {
            m += 2f;
        }
        return m <= 1f ? m : 2f - m;
    }
}
