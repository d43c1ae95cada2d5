using Splatway.Platform.Logging;
using Splatway.Platform.Scene;

namespace Splatway.Game.Player;

/// <summary>
/// Turns named animation requests into the model's animator triggers: a new name is accepted once and
/// passed on one frame late, after movement, so several requests in one frame pass only the last.
/// </summary>
public class CharacterAnimationsController : Component
{
    public const string strAnimRunningIdle = "Running_Idle";
    public const string strAnimRun = "Run";
    public const string strAnimIdle = "Idle";
    public const string strAnimDie = "Die";

    private const string LogTriggerAnimation = "<color='yellow'>TriggerAnimation: </color>";
    private const string LogApplyAnimation = "<color='yellow'>ApplyAnimation: </color>";
    private const string LogNoAnimator = "Player animator could not be found!";
    private const string LogInitialized = "<color='yellow'>Character (anim) initialized: </color>";

    public CharacterAnimator? animator;
    public bool bIsInitialized;
    public float fWalkingSpeed = 1f;
    public string strCurrentAnimKey = "";
    public bool bIsAnimUpdated = true;

    protected override void OnEnable()
    {
        animator = GetComponentInChildren<CharacterAnimator>(true);
        if (animator is null)
        {
            Log.Write(LogNoAnimator);
        }
    }

    protected override void LateUpdate()
    {
        if (animator is null || strCurrentAnimKey.Length == 0 || bIsAnimUpdated)
        {
            return;
        }
        Log.Write($"{LogApplyAnimation}{strCurrentAnimKey}");
        animator.SetTrigger(strCurrentAnimKey);
        bIsAnimUpdated = true;
    }

    /// <summary>Asks for a trigger; the name already asked for, and an empty name, are ignored.</summary>
    public void TriggerAnimation(string strAnimKey)
    {
        if (animator is null || strAnimKey == strCurrentAnimKey || (strAnimKey.Length == 0 && strCurrentAnimKey.Length > 0))
        {
            return;
        }
        Log.Write($"{LogTriggerAnimation}{strAnimKey}");
        strCurrentAnimKey = strAnimKey;
        bIsAnimUpdated = false;
    }

    public void SetInitialized(bool b)
    {
        Log.Write($"{LogInitialized}{Name}");
        bIsInitialized = b;
    }

    public bool IsInitialized() => bIsInitialized;

    public virtual void Init(PlayerController player)
    {
    }

    public virtual void OnLevelCompleted() => SetInitialized(false);

    public virtual void OnLevelFailed() => SetInitialized(false);
}
