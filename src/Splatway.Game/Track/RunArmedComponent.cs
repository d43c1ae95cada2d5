using Splatway.Game.Core;
using Splatway.Platform.Scene;

namespace Splatway.Game.Track;

/// <summary>
/// A road piece that acts on the character only while a run is under way: off while a new game is
/// prepared, on from the run's first touch.
/// </summary>
public abstract class RunArmedComponent : Component
{
    public bool bIsEnabled;

    protected override void OnEnable()
    {
        SceneWiring.Needs(this, GameMotor.Instance).OnPrepareNewGame += OnPrepareNewGame;
        SceneWiring.Needs(this, LevelManager.Instance).controller.OnFirstTouchOccured += OnFirstTouchOccured;
    }

    protected override void OnDisable()
    {
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
        }
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnFirstTouchOccured -= OnFirstTouchOccured;
        }
    }

    private void OnPrepareNewGame(bool bIsRematch) => bIsEnabled = false;

    private void OnFirstTouchOccured() => bIsEnabled = true;

    public bool IsEnabled() => bIsEnabled;

    public void SetEnabled(bool b) => bIsEnabled = b;
}
