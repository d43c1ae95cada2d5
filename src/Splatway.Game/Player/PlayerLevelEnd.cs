using System.Collections;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.Track;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Tweening;

namespace Splatway.Game.Player;

/// <summary>
/// The end of a won run: stopped at a level-end line, or over every block onto the podium (paid for
/// it, the record kept), the character's closing sequence plays and then the level completes.
/// </summary>
public sealed class PlayerLevelEnd : Component
{
    private const float PodiumJumpHeight = 4f;
    private const float PodiumJumpSeconds = 1.5f;
    private const float PodiumTurnSeconds = 2f;
    private const float PodiumHoldSeconds = 2f;

    // A wait holds only its duration: made once, not at every podium.
    private static readonly Wait podiumHold = Wait.Seconds(PodiumHoldSeconds);

    private LevelCompleteAnimation? levelCompleteAnimation;
    private PlayerController? player;

    private static LevelController Hub => LevelManager.Instance!.controller;

    private PlayerController? Player => player ??= GetComponent<PlayerController>();

    // ---- lifecycle ----

    protected override void Awake() => levelCompleteAnimation = new LevelCompleteAnimation(this);

    protected override void OnEnable()
    {
        LevelController hub = SceneWiring.Needs(this, LevelManager.Instance).controller;
        hub.OnLevelCompleted += OnLevelCompleted;
        hub.OnLevelEndPodiumReached += OnLevelEndPodiumReached;
        hub.OnPlayerPassedLevelEndLine += OnPlayerPassedLevelEndLine;
        hub.OnPlayerStoppedAtLevelEndLine += OnPlayerStoppedAtLevelEndLine;
    }

    protected override void OnDisable()
    {
        if (LevelManager.Instance?.controller is { } hub)
        {
            hub.OnLevelCompleted -= OnLevelCompleted;
            hub.OnLevelEndPodiumReached -= OnLevelEndPodiumReached;
            hub.OnPlayerPassedLevelEndLine -= OnPlayerPassedLevelEndLine;
            hub.OnPlayerStoppedAtLevelEndLine -= OnPlayerStoppedAtLevelEndLine;
        }
    }

    // ---- level events ----

    private void OnPlayerPassedLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel)
    {
    }

    private void OnPlayerStoppedAtLevelEndLine(LevelEndLineController levelEndLine, int nDamageLevel)
    {
        if (Player is { } character)
        {
            character.movementController?.OnPlayerStoppedAtLevelEndLine(levelEndLine, nDamageLevel);
            character.bIsEnabled = false;
        }
        StartLevelCompleteAnimation(false);
    }

    private void OnLevelEndPodiumReached()
    {
        if (Player is { } character)
        {
            character.bIsEnabled = false;
        }
        LevelMetaDataSO meta = LevelManager.Instance!.GetLevelMeta();
        if (InventoryManager.Instance is { } inventory)
        {
            inventory.IncreaseMoneyAmount(meta.fIncomeUpgradeLevelEarningMultiplier * meta.nMoneyEarningForReachingToPodium * inventory.GetIncomeLevel());
        }
        // The record counts level-end line numbers: the podium stands for the number of the line past the last.
        if (LevelManager.Instance?.GetLevelSpawner() is { } spawner)
        {
            PlayerStatsManager.Instance?.UpdateIfHighscore(spawner.GetPodiumScore());
        }
        StartLevelCompleteAnimation(true);
    }

    private void OnLevelCompleted() => Player?.animationsController?.OnLevelCompleted();

    // ---- the closing sequence ----

    /// <summary>The end of a won run: onto the podium if there is one, then the level completes.</summary>
    private void StartLevelCompleteAnimation(bool bIsPodiumReached)
    {
        // One kept for the end of each level; a second end while it still runs gets its own.
        LevelCompleteAnimation animation = levelCompleteAnimation is { IsRunning: false } kept ? kept : new LevelCompleteAnimation(this);
        animation.Start(bIsPodiumReached);
    }

    private void JumpOntoPodium(Transform podium)
    {
        Tweens.Complete(Transform, true);
        Tweens.Jump(Transform, podium.Position, PodiumJumpHeight, 1, PodiumJumpSeconds).SetEase(Ease.InBack);
        if (Player?.GetModelHolder() is { } holder)
        {
            Tweens.Complete(holder, true);
            Tweens.Rotate(holder, MathUtil.Euler(0f, 180f, 0f), PodiumTurnSeconds).SetEase(Ease.OutBounce);
        }
    }

    /// <summary>
    /// On the podium, the jump onto it and the turn to the camera, held a while; then, a frame later,
    /// the level is complete.
    /// </summary>
    private sealed class LevelCompleteAnimation
    {
        private readonly PlayerLevelEnd owner;
        private readonly Sequence sequence;
        private bool bIsPodiumReached;

        public LevelCompleteAnimation(PlayerLevelEnd levelEnd)
        {
            owner = levelEnd;
            sequence = levelEnd.PrepareSequence(Run());
        }

        public bool IsRunning => sequence.IsRunning;

        public void Start(bool podiumReached)
        {
            bIsPodiumReached = podiumReached;
            owner.StartSequence(sequence);
        }

        private IEnumerator Run()
        {
            Transform? podium = bIsPodiumReached ? LevelManager.Instance?.GetLevelSpawner().GetLevelEndPodium()?.trPlayerPodium : null;
            if (podium is not null)
            {
                owner.JumpOntoPodium(podium);
                yield return podiumHold;
            }
            yield return null;
            Hub.CompleteLevel();
        }
    }
}
