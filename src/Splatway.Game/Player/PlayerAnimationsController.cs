namespace Splatway.Game.Player;

/// <summary>The player character's animations: ready from the start of the game, idle once the level is won.</summary>
public sealed class PlayerAnimationsController : CharacterAnimationsController
{
    public PlayerController? player;

    protected override void OnEnable() => base.OnEnable();

    protected override void OnDisable()
    {
    }

    public override void Init(PlayerController player)
    {
        this.player = player;
        InitPlayerSetup();
        SetInitialized(true);
    }

    public void InitPlayerSetup() => TriggerAnimation(strAnimRunningIdle);

    public void OnFirstTouchOccured() => TriggerAnimation(strAnimRun);

    public override void OnLevelCompleted() => TriggerAnimation(strAnimIdle);

    public override void OnLevelFailed() => TriggerAnimation(strAnimDie);
}
