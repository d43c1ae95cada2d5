using Splatway.Platform.Input;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Platform;

/// <summary>
/// Runs one frame of the active scene: starts, input (with UI presses), fixed physics steps, update,
/// timed sequences, tweens, late update, end of frame. The host renders after it.
/// </summary>
public sealed class FrameLoop
{
    // Past this many owed fixed steps the rest is dropped, so a long stall does not snowball.
    private const int MaxFixedStepsPerFrame = 10;

    private double fixedAccumulator;

    /// <summary>
    /// Resets every static that holds state, the engine's, the game's and the desktop's, as a fresh start of
    /// the app would find it: the one place where a setting of one run (or one test) is kept from leaking
    /// into the next. <see cref="StaticState"/> holds the list.
    /// </summary>
    public static void ResetEngine() => StaticState.ResetAll();

    public void RunFrame(double realDeltaSeconds)
    {
        GameTime.Advance(realDeltaSeconds);
        GameScene? scene = SceneManager.ActiveScene;

        scene?.RunStarts();
        InputState.Latch();
        UIInput.Process();
        UINavigation.Process();

        fixedAccumulator += GameTime.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= GameTime.FixedDeltaTime - 1e-7)
        {
            fixedAccumulator -= GameTime.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }
            GameTime.InFixedStep = true;
            scene?.RunFixedUpdate();
            PhysicsWorld.Step(GameTime.FixedDeltaTime);
            GameTime.InFixedStep = false;
        }

        scene?.RunUpdate();
        SequenceScheduler.Step();
        Tweens.Step(GameTime.DeltaTime, GameTime.UnscaledDeltaTime);
        scene?.RunLateUpdate();
        scene?.EndOfFrame();
        SceneManager.ProcessPending();
    }
}
