/*
 * Plays a short autoplay session in a temporary folder, then checks that closing it puts the
 * engine's static state back. The test opens an AppSession, runs half a second of the game scene
 * and overwrites settings by hand. Leaving the using block disposes the session, and after that
 * the readers in the Statics table are called and compared with the defaults beside them. A new
 * engine-wide setting is covered once it has a row in that table, and its row proves most when the
 * test also moves the value off its default.
 */
using System.Numerics;
using Splatway.Desktop;
using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Game.Storage;
using Splatway.Platform;
using Splatway.Platform.Audio;
using Splatway.Platform.Haptics;
using Splatway.Platform.Input;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Services;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Tests.Desktop;

/// <summary>
/// The state checked here is static and shared by the whole process. xUnit does not run classes of
/// the same collection in parallel, so other "Scene" tests cannot change it midway.
/// </summary>
[Collection("Scene")]
public sealed class SessionResetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder is fresh and holds no
    /// earlier save.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-reset-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Every engine-wide setting a session or the game can change, with the value a fresh app starts with.</summary>
    private static readonly (string Name, Func<object> Read, object Default)[] Statics =
    [
        ("GameScene.CatchComponentExceptions", () => GameScene.CatchComponentExceptions, false),
        ("GameScene.Current", () => GameScene.Current is null, true),
        ("SceneManager.ActiveScene", () => SceneManager.ActiveScene is null, true),
        ("SceneManager has no scenes", () => SceneManager.IsRegistered(SceneNames.Game), false),
        ("Application.TargetFrameRate", () => Application.TargetFrameRate, 60),
        ("Application.SleepTimeout", () => Application.SleepTimeout, 0),
        ("Application.QuitRequested", () => Application.QuitRequested, false),
        ("Application.DataFolder", () => Application.DataFolder, ""),
        ("Application.IsPaused", () => Application.IsPaused, false),
        ("Screen", () => (Screen.Width, Screen.Height), (540, 960)),
        ("GameTime.TimeScale", () => GameTime.TimeScale, 1f),
        ("GameTime.FrameCount", () => GameTime.FrameCount, 0),
        ("GameTime.Time", () => GameTime.TimeAsDouble, 0.0),
        ("GameTime.Realtime", () => GameTime.RealtimeAsDouble, 0.0),
        ("PhysicsWorld.Gravity", () => PhysicsWorld.Gravity, new Vector3(0f, -9.81f, 0f)),
        ("PhysicsWorld.GroundHeight", () => PhysicsWorld.GroundHeight, 0f),
        ("PhysicsWorld.ColliderCount", () => PhysicsWorld.ColliderCount, 0),
        ("PhysicsWorld.ContactCount", () => PhysicsWorld.ContactCount, 0),
        ("InputState keys", () => InputState.AnyKey || InputState.GetMouseButton(0), false),
        ("InputState.MousePosition", () => InputState.MousePosition, Vector2.Zero),
        ("Tweens.ActiveCount", () => Tweens.ActiveCount, 0),
        ("SequenceScheduler.RunningCount", () => SequenceScheduler.RunningCount, 0),
        ("HapticsDevice", () => (HapticsDevice.IsInitialized, HapticsDevice.VibrationCount, HapticsDevice.Pulses.Count), (false, 0, 0)),
        ("AudioSystem.Backend", () => AudioSystem.Backend is SilentAudioBackend, true),
        ("AudioSystem.OneShotCount", () => AudioSystem.OneShotCount, 0),
        ("GameRandom", () => GameRandom.State, GameRandom.Seeded(0)),
        ("ParticleBurst seeds", () => ParticleBurst.NextSeed, unchecked((0x9E3779B9u * 1664525u) + 1013904223u)),
        ("AnalyticsClients.Journal", () => AnalyticsClients.Journal is InMemoryAnalyticsJournal, true),
        ("PublisherSdk.Instance", () => PublisherSdk.Instance is LocalPublisherSdk, true),
        ("ScreenNotice.Last", () => ScreenNotice.Last is null, true),
        ("GameMotor.Instance", () => GameMotor.Instance is null, true),
        ("LevelManager.Instance", () => LevelManager.Instance is null, true),
        ("InventoryManager.Instance", () => InventoryManager.Instance is null, true),
        ("PoolingManager.Instance", () => PoolingManager.Instance is null, true),
    ];

    [Fact]
    public void AfterASessionEveryEngineSettingIsBackAtItsDefault()
    {
        // The block ends before the checks on purpose: disposing the session is the step under
        // test, and reading the table inside it would show the changed values.
        using (AppSession session = AppSession.Open(new DesktopOptions { DataDir = folder, Autoplay = true }))
        {
            SceneManager.SwitchNow(SceneNames.Game);
            var loop = new FrameLoop();
            for (int i = 0; i < 30; i++)
            {
                // Thirty steps of 1/60 s make half a second of play, enough for the clock and
                // frame count to leave zero.
                loop.RunFrame(1.0 / 60.0);
            }
            // What a session, the game or a player may have changed by the time the app closes.
            GameTime.TimeScale = 0.25f;
            Application.TargetFrameRate = 30;
            Application.SleepTimeout = Application.NeverSleep;
            Application.Quit();
            Application.NotifyPause(true);
            // One changed side is enough: the table compares width and height as a pair, so (1280,
            // 960) would not equal (540, 960).
            Screen.Width = 1280;
            PhysicsWorld.Gravity = Vector3.Zero;
            PhysicsWorld.GroundHeight = 3f;
            // The key and the pointer are pressed and never released, so a session that left input
            // alone would still report them held afterwards.
            InputState.FeedKey(Key.W, true);
            InputState.FeedPointer(true, new Vector2(10f, 20f));
            loop.RunFrame(1.0 / 60.0);
            HapticsDevice.Initialize();
            HapticsDevice.Vibrate();
            // Swaps in another backend type, because the table checks that the backend is a
            // SilentAudioBackend again.
            AudioSystem.Backend = new RecordingBackend();
            _ = new GameObject("Burst").AddComponent<ParticleBurst>();
            // The result is thrown away; the draw is made for its effect on the generator's state,
            // which the table compares with a generator seeded with 0.
            GameRandom.Range(0, 10);
            ScreenNotice.Show("sound", "Sound off");
            // Shows that the session really had switched this on. Without it, the row expecting
            // false could pass although nothing had been reset.
            Assert.True(GameScene.CatchComponentExceptions);
        }

        // Equals works on boxed values here, so type counts as well as value: a float setting
        // needs 1f as its default, since 1.0 would be reported as wrong.
        var wrong = Statics.Where(s => !Equals(s.Read(), s.Default)).Select(s => $"{s.Name} is {s.Read()}, not {s.Default}").ToList();
        // Joins the mismatches into one message, so a single run names all the settings left
        // behind.
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    /// <summary>
    /// Does nothing on any call. The test needs only a type that differs from the silent backend.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public void Play(AudioSource source) { }

        public void Pause(AudioSource source) { }

        public void Resume(AudioSource source) { }

        public void Stop(AudioSource source) { }

        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }

        public void Refresh(AudioSource source) { }

        public void Update() { }
    }
}
