using Splatway.Platform.Audio;
using Splatway.Platform.Haptics;
using Splatway.Platform.Input;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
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
    /// Resets every engine-wide state, as a fresh start of the app would find it: the one place where a
    /// setting of one run (or one test) is kept from leaking into the next. The analytics clients belong
    /// to the app, which puts them back when it is disposed.
    /// </summary>
    public static void ResetEngine()
    {
        SceneManager.Reset();
        GameScene.CatchComponentExceptions = false;
        SequenceScheduler.Reset();
        Tweens.KillAll();
        PhysicsWorld.Reset();
        InputState.Reset();
        UIRaycaster.Reset();
        UIView.Reset();
        UIButton.Reset();
        UIInput.Reset();
        UINavigation.Reset();
        GameTime.Reset();
        Application.Reset();
        GameRandom.InitState(0);
        HapticsDevice.Reset();
        Screen.Reset();
        AudioSystem.Reset();
        ParticleBurst.ResetSeeds();
        ScreenNotice.Reset();
    }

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
