/*
 * Checks the GameMotor state machine: which transitions it accepts, which states it passes through
 * and in what order its events are raised. NewMotor creates the motor in a scene and writes every
 * state change and event into one list, so a test can compare the whole sequence. Tests put the
 * motor into a starting state by assigning gameState directly, call a transition and compare the
 * list. Refused transitions are recognised by an unchanged state, an empty list and a log line.
 */
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Game.Core;

[Collection("Scene")]
public sealed class GameMotorTests
{
    /// <summary>
    /// The handlers are attached once the scene is loaded, so the list holds nothing from the
    /// motor's creation. All of them write to the same list, which is what makes the order between
    /// state changes and events visible.
    /// </summary>
    private static GameMotor NewMotor(HeadlessHost host, List<string> events)
    {
        GameMotor motor = null!;
        host.LoadScene("motor", _ => motor = new GameObject("GameMotor").AddComponent<GameMotor>());
        motor.OnStateChange += (o, n) => events.Add($"{o}->{n}");
        motor.OnPrepareNewGame += r => events.Add($"prepare({r})");
        motor.OnReadyToRun += () => events.Add("ready");
        motor.OnStartGame += () => events.Add("start");
        motor.OnPauseGame += () => events.Add("pause");
        motor.OnResumeGame += () => events.Add("resume");
        motor.OnReviveGame += () => events.Add("revive");
        motor.OnFinishGameWaitUserAction += w => events.Add($"wait({w})");
        motor.OnFinishGame += w => events.Add($"finish({w})");
        motor.OnExitGame += () => events.Add("exit");
        return motor;
    }

    [Fact]
    public void StartGameInstantlyFromFinishedPassesEveryStateInOrder()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        GameMotor motor = NewMotor(host, events);
        // Assigning the field goes past SetState, so the starting state adds no entry to the list.
        motor.gameState = GameState.FINISHED;

        motor.StartGameInstantly(true);

        // The motor goes through preparing and ready before it starts, with each event raised
        // after the change into its state. The argument true comes through to the prepare event.
        Assert.Equal(
            ["FINISHED->PREPARING_NEW_GAME", "prepare(True)", "PREPARING_NEW_GAME->READY_TO_RUN", "ready",
             "READY_TO_RUN->STARTING_TO_RUN", "start", "STARTING_TO_RUN->PLAYING"],
            events);
        Assert.True(motor.IsPlaying());
    }

    // A transition from the state it expects: each passing state announced, its event raised in between.
    [Theory]
    [InlineData(GameState.PLAYING, "PauseGame", "PLAYING->PAUSED,pause")]
    [InlineData(GameState.PLAYING_TUTORIAL, "PauseGame", "PLAYING_TUTORIAL->PAUSED,pause")]
    [InlineData(GameState.PAUSED, "ResumeGame", "PAUSED->RESUMING,resume,RESUMING->PLAYING")]
    [InlineData(GameState.FINISHED_WAITING_USER_ACTION, "ReviveGame", "FINISHED_WAITING_USER_ACTION->REVIVEING,revive,REVIVEING->PLAYING")]
    [InlineData(GameState.PLAYING, "FinishGameWaitUserAction", "PLAYING->FINISHED_WAITING_USER_ACTION,wait(True)")]
    [InlineData(GameState.PAUSED, "FinishGameWaitUserAction", "PAUSED->FINISHED_WAITING_USER_ACTION,wait(True)")]
    public void AnAcceptedTransitionPassesItsStatesAndRaisesItsEvent(GameState state, string transition, string expected)
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        GameMotor motor = NewMotor(host, events);
        motor.gameState = state;

        Call(motor, transition)();

        // The expected text is split at commas, so an event entry must not contain one.
        Assert.Equal(expected.Split(','), events);
    }

    /// <summary>
    /// Turns a transition's name into a call with fixed arguments. A name without its own arm falls
    /// to FinishGameWaitUserAction, so a new transition needs an arm here before a test case can
    /// use it.
    /// </summary>
    private static Action Call(GameMotor motor, string transition) => transition switch
    {
        "StartGame" => motor.StartGame,
        "PrepareNewGame" => () => motor.PrepareNewGame(false),
        "PauseGame" => motor.PauseGame,
        "ResumeGame" => motor.ResumeGame,
        "ReviveGame" => motor.ReviveGame,
        "FinishGame" => () => motor.FinishGame(true),
        _ => () => motor.FinishGameWaitUserAction(true),
    };

    // A transition in the wrong state writes its line and changes nothing.
    [Theory]
    [InlineData(GameState.PLAYING, "StartGame")]
    [InlineData(GameState.READY_TO_RUN, "PrepareNewGame")]
    [InlineData(GameState.READY_TO_RUN, "PauseGame")]
    [InlineData(GameState.FINISHED, "PauseGame")]
    [InlineData(GameState.PLAYING, "ResumeGame")]
    [InlineData(GameState.PLAYING, "ReviveGame")]
    [InlineData(GameState.FINISHED, "FinishGame")]
    [InlineData(GameState.FINISHED_WAITING_USER_ACTION, "FinishGameWaitUserAction")]
    public void AGuardedTransitionLogsAndDoesNothing(GameState state, string transition)
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        GameMotor motor = NewMotor(host, events);
        motor.gameState = state;

        Call(motor, transition)();

        Assert.Equal(state, motor.gameState);
        Assert.Empty(events);
        // The name in the log line is the method's name, so renaming a transition means changing
        // its log text and the test case together.
        Assert.Equal(1, host.Log.Count($"<color='cyan'>GameMotor.{transition}</color>"));
    }

    [Fact]
    public void StartGameInstantlyWhenReadyOnlyStarts()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        GameMotor motor = NewMotor(host, events);
        motor.gameState = GameState.READY_TO_RUN;
        motor.StartGameInstantly(false);
        // Nothing is prepared when the motor is already ready, so the sequence begins with the
        // change to STARTING_TO_RUN.
        Assert.Equal(["READY_TO_RUN->STARTING_TO_RUN", "start", "STARTING_TO_RUN->PLAYING"], events);
    }

    [Fact]
    public void FinishIsAcceptedFromAnyOtherStateAndAnnouncedOnce()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        GameMotor motor = NewMotor(host, events);
        motor.gameState = GameState.PAUSED;
        motor.FinishGame(false);
        // The second call finds the game finished and is refused: its true never reaches a
        // handler, and the first result stands. It still writes its log line, hence the count of
        // 2.
        motor.FinishGame(true);
        Assert.Equal(["PAUSED->FINISHED", "finish(False)"], events);
        Assert.Equal(2, host.Log.Count("<color='cyan'>GameMotor.FinishGame</color>"));
    }

    [Fact]
    public void ExitGamePreparesAFreshGameReentrantlyWhenAsked()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        GameMotor motor = NewMotor(host, events);
        motor.gameState = GameState.PLAYING;

        motor.ExitGame(false);
        Assert.Equal(GameState.NONE, motor.gameState);

        // Cleared so that the list shows the second exit alone, which begins from NONE.
        events.Clear();
        motor.ExitGame(true);
        // Exit sets NONE and raises its event before it prepares the new game, so handlers of the
        // exit event run ahead of the prepare handlers. The change from NONE to NONE is announced
        // too.
        Assert.Equal(["NONE->NONE", "exit", "NONE->PREPARING_NEW_GAME", "prepare(False)", "PREPARING_NEW_GAME->READY_TO_RUN", "ready"], events);
        Assert.Equal(GameState.READY_TO_RUN, motor.gameState);
    }

    [Fact]
    public void SetStateLogsTheNameAndAnnouncesEvenWithoutAChange()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        GameMotor motor = NewMotor(host, events);
        // A new motor is already in NONE, so this sets the state it has; the change event and the
        // log line must come all the same.
        motor.SetState(GameState.NONE);
        Assert.Equal(["NONE->NONE"], events);
        Assert.Contains("<color='white'>GameMotor.SetState</color>: NONE", host.Log.Lines);
    }

    [Fact]
    public void AHandlerAddedDuringARaiseIsNotCalledForIt()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        GameMotor motor = NewMotor(host, events);
        int late = 0;
        // Adding a handler to a C# event builds a new delegate list, while the raise in progress
        // goes on with the old one. The inner handler would first be called at the next prepare.
        motor.OnPrepareNewGame += _ => motor.OnPrepareNewGame += _ => late++;
        motor.PrepareNewGame(false);
        Assert.Equal(0, late);
    }
}
