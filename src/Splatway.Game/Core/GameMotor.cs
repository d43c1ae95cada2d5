/*
 * Holds one game's current state and tells subscribers when it changes. Each public transition
 * logs, checks the state it may start from, then goes through SetState, which stores the new state
 * and raises OnStateChange before the transition raises its own event. Preparing, starting,
 * resuming and reviving pass through an intermediate state while their subscribers run, and settle
 * afterwards. The usual order is PrepareNewGame, StartGame, any pauses, a finish call, then
 * ExitGame. Awake publishes the motor through the static Instance.
 */
using Splatway.Platform;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;

namespace Splatway.Game.Core;

/// <summary>
/// The game state machine: moves a game from preparation through play to its end and announces each
/// step. A transition called in the wrong state writes its log line and does nothing else.
/// </summary>
public sealed class GameMotor : Component
{
    private const string LogSetState = "<color='white'>GameMotor.SetState</color>: ";
    private const string LogPrepareNewGame = "<color='cyan'>GameMotor.PrepareNewGame</color>";
    private const string LogStartGame = "<color='cyan'>GameMotor.StartGame</color>";
    private const string LogStartGameInstantly = "<color='cyan'>GameMotor.StartGameInstantly</color>";
    private const string LogPauseGame = "<color='cyan'>GameMotor.PauseGame</color>";
    private const string LogResumeGame = "<color='cyan'>GameMotor.ResumeGame</color>";
    private const string LogReviveGame = "<color='cyan'>GameMotor.ReviveGame</color>";
    private const string LogFinishGameWaitUserAction = "<color='cyan'>GameMotor.FinishGameWaitUserAction</color>";
    private const string LogFinishGame = "<color='cyan'>GameMotor.FinishGame</color>";
    private const string LogExitGame = "<color='cyan'>GameMotor.ExitGame</color>";

    /// <summary>
    /// Assigning this field directly skips both the log line and OnStateChange; SetState does all
    /// three.
    /// </summary>
    public GameState gameState = GameState.NONE;

    public static GameMotor? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    // No transition raises it; the level owner subscribes to it all the same.
#pragma warning disable CS0067
    public event Action? OnGameInitialize;
#pragma warning restore CS0067

    /// <summary>
    /// Arguments are the old state, then the new one.
    /// </summary>
    public event Action<GameState, GameState>? OnStateChange;

    // Every collectible subscribes, and collectibles are enabled and disabled during the run.
    private readonly HandlerList<Action<bool>> prepareNewGameHandlers = new();

    public event Action<bool>? OnPrepareNewGame
    {
        add => prepareNewGameHandlers.Add(value);
        remove => prepareNewGameHandlers.Remove(value);
    }

    public event Action? OnReadyToRun;

    public event Action? OnStartGame;

    public event Action? OnPauseGame;

    public event Action? OnResumeGame;

    public event Action? OnReviveGame;

    public event Action<bool>? OnFinishGameWaitUserAction;

    public event Action<bool>? OnFinishGame;

    public event Action? OnExitGame;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnEnable()
    {
        Application.TargetFrameRate = 60;
        Application.SleepTimeout = Application.NeverSleep;
    }

    protected override void OnDestroy()
    {
        // A newer motor's Awake may already have replaced Instance, so only the motor still
        // registered clears it.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public GameState GetState() => gameState;

    /// <summary>
    /// STARTING_TO_RUN, RESUMING and REVIVEING do not count, so this is still false while the
    /// OnStartGame, OnResumeGame and OnReviveGame subscribers run.
    /// </summary>
    public bool IsPlaying() => gameState is GameState.PLAYING or GameState.PLAYING_TUTORIAL;

    /// <summary>
    /// Checks nothing: any state may follow any other, and setting the current state again still
    /// raises the event.
    /// </summary>
    public void SetState(GameState gs)
    {
        // The state's name, not the state: an enum formatted into a line is boxed first.
        Log.Write($"{LogSetState}{Enum.GetName(gs) ?? gs.ToString()}");
        GameState old = gameState;
        // Stored before the event, so a handler that calls GetState sees the same value as its
        // second argument.
        gameState = gs;
        OnStateChange?.Invoke(old, gs);
    }

    /// <summary>
    /// Accepted from every state except READY_TO_RUN, so a second call in a row does not prepare
    /// twice.
    /// </summary>
    public void PrepareNewGame(bool bIsRematch)
    {
        Log.Write(LogPrepareNewGame);
        if (gameState == GameState.READY_TO_RUN)
        {
            return;
        }
        SetState(GameState.PREPARING_NEW_GAME);
        prepareNewGameHandlers.Raise(bIsRematch);
        SetState(GameState.READY_TO_RUN);
        // Raised once the state is READY_TO_RUN, so a subscriber may call StartGame from here and
        // pass its check.
        OnReadyToRun?.Invoke();
    }

    public void StartGame()
    {
        Log.Write(LogStartGame);
        if (gameState != GameState.READY_TO_RUN)
        {
            return;
        }
        SetState(GameState.STARTING_TO_RUN);
        OnStartGame?.Invoke();
        SetState(GameState.PLAYING);
    }

    /// <summary>
    /// If the game is already READY_TO_RUN, PrepareNewGame returns early, bIsRematch reaches no
    /// subscriber, and StartGame still runs.
    /// </summary>
    public void StartGameInstantly(bool bIsRematch)
    {
        Log.Write(LogStartGameInstantly);
        PrepareNewGame(bIsRematch);
        StartGame();
    }

    public void PauseGame()
    {
        Log.Write(LogPauseGame);
        if (!IsPlaying())
        {
            return;
        }
        SetState(GameState.PAUSED);
        OnPauseGame?.Invoke();
    }

    public void ResumeGame()
    {
        Log.Write(LogResumeGame);
        if (gameState != GameState.PAUSED)
        {
            return;
        }
        SetState(GameState.RESUMING);
        OnResumeGame?.Invoke();
        SetState(GameState.PLAYING);
    }

    /// <summary>
    /// Play can be revived only from FINISHED_WAITING_USER_ACTION; after FinishGame the state is
    /// FINISHED and this call only logs.
    /// </summary>
    public void ReviveGame()
    {
        Log.Write(LogReviveGame);
        if (gameState != GameState.FINISHED_WAITING_USER_ACTION)
        {
            return;
        }
        SetState(GameState.REVIVEING);
        OnReviveGame?.Invoke();
        SetState(GameState.PLAYING);
    }

    /// <summary>
    /// Only a repeat is refused, so the first call's bWin is the one announced.
    /// </summary>
    public void FinishGameWaitUserAction(bool bWin)
    {
        Log.Write(LogFinishGameWaitUserAction);
        if (gameState == GameState.FINISHED_WAITING_USER_ACTION)
        {
            return;
        }
        SetState(GameState.FINISHED_WAITING_USER_ACTION);
        OnFinishGameWaitUserAction?.Invoke(bWin);
    }

    public void FinishGame(bool bWin)
    {
        Log.Write(LogFinishGame);
        if (gameState == GameState.FINISHED)
        {
            return;
        }
        SetState(GameState.FINISHED);
        OnFinishGame?.Invoke(bWin);
    }

    public void ExitGame(bool bPrepareNewGame)
    {
        Log.Write(LogExitGame);
        // NONE comes first so that PrepareNewGame below gets past its check even when the exit
        // began in READY_TO_RUN: the states then run NONE, PREPARING_NEW_GAME, READY_TO_RUN.
        SetState(GameState.NONE);
        OnExitGame?.Invoke();
        if (bPrepareNewGame)
        {
            PrepareNewGame(false);
        }
    }
}
