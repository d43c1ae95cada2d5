/*
 * Opens one window and, for each of two sizes, plays three separate game sessions in it: a full
 * win with its payout, a level 4 start and run, and a run that ends in a forced loss. Each session
 * is started through StartAt, stepped by frame counts or until a condition holds, and photographed
 * by Save, which draws the current state without stepping the game. The sessions share the window
 * and the engine's static managers, so one is disposed before the next starts.
 */
using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Game.Core;
using Splatway.Game.UI;
using Splatway.Platform;

namespace Splatway.Bench;

/// <summary>
/// Not a measurement: screenshots of the moments a player judges the game by (a canvas entered and
/// half painted, its payout, the finish view after a win and a loss, settings, pause), at 540 × 960
/// and 1080 × 1920, played by the autopilot at the fixed step so every run shows the same frames.
/// The folder is SPLATWAY_SHOTS, else the temp folder.
/// </summary>
public sealed class ShotsBench : IBenchmark
{
    private const int Level = 1;

    public string Name => "shots";

    public string Description => "screenshots of canvas entry, painting, payout, finish (win, loss), settings and pause at 540x960 and 1080x1920";

    public void Run(TextWriter output)
    {
        if (!BenchWindow.Open(output, "shots", "Splatway shots", "1200x2000x24"))
        {
            return;
        }
        // An unset variable and an empty one both fall through to the temp folder, since the
        // pattern asks for a length above zero.
        string folder = Environment.GetEnvironmentVariable("SPLATWAY_SHOTS") is { Length: > 0 } f ? f : Path.GetTempPath();
        Directory.CreateDirectory(folder);
        try
        {
            // Both sizes use the same window, which StartAt resizes, so it is closed once, after
            // the last session is disposed.
            foreach ((int w, int h) in new[] { (540, 960), (1080, 1920) })
            {
                Shoot(w, h, folder, output);
            }
        }
        finally
        {
            BenchWindow.Close();
        }
    }

    private static void Shoot(int w, int h, string folder, TextWriter output)
    {
        string size = $"{w}x{h}";
        using (var game = StartAt(w, h))
        {
            using var renderer = new SceneRenderer();
            LevelController hub = LevelManager.Instance!.controller;
            // The handlers only latch these flags and nothing clears them, so each wait ends at
            // the first such event, even one raised while a fixed number of frames was running.
            bool entered = false, exited = false, completed = false;
            hub.OnPlayerEnterCleaningArea += _ => entered = true;
            hub.OnPlayerExitCleaningArea += _ => exited = true;
            hub.OnLevelCompleted += () => completed = true;
            // Frame counts are written as seconds times 60: 60 * 120 is 7,200 frames, or two
            // minutes of play.
            game.Host.RunUntil(() => entered, 60 * 120, "the canvas entry");
            Save(renderer, folder, $"canvas-entry-{size}.png", output);
            game.Host.RunFrames(30);
            Save(renderer, folder, $"canvas-entry-half-second-{size}.png", output);
            game.Host.RunFrames(120);
            Save(renderer, folder, $"canvas-mid-painting-{size}.png", output);
            game.Host.RunUntil(() => exited, 60 * 60, "the canvas exit");
            // The payout shots add up from the canvas exit: 30, then 30 + 35 = 65, then 110, then
            // 230 frames after it. Changing one count moves every later shot too.
            game.Host.RunFrames(30);
            Save(renderer, folder, $"payout-{size}.png", output);
            game.Host.RunFrames(35);
            Save(renderer, folder, $"payout-coins-{size}.png", output);
            game.Host.RunFrames(45);
            Save(renderer, folder, $"payout-held-{size}.png", output);
            game.Host.RunFrames(120);
            Save(renderer, folder, $"after-payout-{size}.png", output);
            game.Host.RunUntil(() => completed, 60 * 120, "the level's end");
            game.Host.RunUntil(() => GameMotor.Instance!.GetState() == GameState.FINISHED, 60 * 10, "the finish");
            game.Pilot!.Enabled = false;
            game.Host.RunFrames(60 * 4);
            Save(renderer, folder, $"finish-win-{size}.png", output);
            // A brush unlocked at every win, to see the unlock's shine.
            LevelManager.Instance!.GetLevelMeta().nUnlockNewGunPerLevelCount = 1;
            // The pilot stays disabled for this second round, so the level is ended by calling
            // CompleteLevel directly after five frames.
            GameMotor.Instance!.StartGameInstantly(false);
            game.Host.RunFrames(5);
            LevelManager.Instance.controller.CompleteLevel();
            game.Host.RunUntil(() => GameMotor.Instance.GetState() == GameState.FINISHED, 60 * 10, "the second finish");
            game.Host.RunFrames(60 * 4);
            Save(renderer, folder, $"finish-unlock-{size}.png", output);
        }
        using (var game = StartAt(w, h, level: 4))
        {
            using var renderer = new SceneRenderer();
            // With the pilot off for the first 60 frames, the start is shown without its input; it
            // must be enabled again before PlayTo for the run to be played.
            game.Pilot!.Enabled = false;
            game.Host.RunFrames(60);
            Save(renderer, folder, $"level4-start-{size}.png", output);
            game.Pilot.Enabled = true;
            game.PlayTo(0.35f, 60 * 60);
            Save(renderer, folder, $"level4-run-{size}.png", output);
        }
        using (var game = StartAt(w, h))
        {
            using var renderer = new SceneRenderer();
            game.PlayTo(0.3f, 60 * 60);
            Save(renderer, folder, $"run-{size}.png", output);
            ViewPauseController.Instance!.TogglePause();
            game.Host.RunFrames(30);
            Save(renderer, folder, $"pause-{size}.png", output);
            // The second toggle undoes the first, so the shots below come from a resumed game.
            ViewPauseController.Instance!.TogglePause();
            game.Host.RunFrames(30);
            // From here the script drives the game itself: the verdict and the loss come from
            // direct calls on the level controller, with no canvas passed for the verdict.
            game.Pilot!.Enabled = false;
            // The longest verdict, as a poorly painted canvas gets it.
            LevelManager.Instance!.controller.PlayerFinishedCleaningArea(null!, 10f);
            game.Host.RunFrames(40);
            Save(renderer, folder, $"verdict-{size}.png", output);
            game.Host.RunFrames(60 * 4);
            LevelManager.Instance!.controller.FailLevel();
            game.Host.RunFrames(20);
            Save(renderer, folder, $"fail-turn-{size}.png", output);
            // Together with the 20 frames above, the loss view is taken 200 frames after
            // FailLevel.
            game.Host.RunFrames(60 * 3);
            Save(renderer, folder, $"finish-loss-{size}.png", output);
            UIManager.Instance!.ShowView(UIManager.Instance.viewSettings, false);
            game.Host.RunFrames(40);
            Save(renderer, folder, $"settings-{size}.png", output);
            UIManager.Instance.viewSettings!.GetComponent<ViewSettingsController>()!.OnButtonInfoClick();
            game.Host.RunFrames(2);
            Save(renderer, folder, $"settings-info-{size}.png", output);
        }
    }

    private static BenchGame StartAt(int w, int h, int level = Level)
    {
        Resize(w, h);
        var game = BenchGame.Start(level);
        // Starting the game resets the engine's idea of the screen: give it the window again.
        Resize(w, h);
        return game;
    }

    /// <summary>
    /// Presents empty frames until the window reports the requested size, ten at most, then copies
    /// the size it really has into Screen. If the window never gets there, Screen holds the actual
    /// size, while the file names still carry the requested one; the line Save prints shows the
    /// difference.
    /// </summary>
    private static void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 10 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
    }

    private static void Save(SceneRenderer renderer, string folder, string file, TextWriter output)
    {
        // A frame first: a window just resized takes its new viewport at the next frame.
        Raylib.BeginDrawing();
        renderer.Render();
        Raylib.EndDrawing();
        Raylib.BeginDrawing();
        renderer.Render();
        // Raylib batches draw calls, so the batch is flushed before the pixels are read back;
        // otherwise the last things drawn could be absent from the image. The read also comes
        // before EndDrawing, which swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string path = Path.Combine(folder, file);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        output.WriteLine($"saved {path} ({Screen.Width}x{Screen.Height})");
    }
}
