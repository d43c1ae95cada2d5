using Splatway.Platform.Audio;
using Splatway.Platform.Haptics;
using Splatway.Platform.Input;
using Splatway.Platform.Logging;
using Splatway.Platform.Painting;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Sequences;
using Splatway.Platform.Services;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Platform;

/// <summary>
/// The one list of the process's static state: each type whose statics hold state names here how to put
/// them back as a fresh start of the app finds them, and <see cref="ResetAll"/> walks the list in the
/// order it was written. The engine's entries come first, in the order below; the game and the desktop
/// add theirs when their code is loaded, the game's before the desktop's. A type whose statics are
/// meant to outlive a game is kept here too, with the reason, so that every static is accounted for.
/// </summary>
public static class StaticState
{
    private static readonly List<(Type[] Owners, Action Reset)> entries = [];
    private static readonly Dictionary<Type, string> kept = [];

    static StaticState()
    {
        Register(SceneManager.Reset, typeof(SceneManager));
        Register(static () => GameScene.CatchComponentExceptions = false, typeof(GameScene));
        Register(SequenceScheduler.Reset, typeof(SequenceScheduler));
        Register(Tweens.KillAll, typeof(Tweens));
        Register(PhysicsWorld.Reset, typeof(PhysicsWorld));
        Register(InputState.Reset, typeof(InputState));
        Register(UIRaycaster.Reset, typeof(UIRaycaster));
        Register(UIView.Reset, typeof(UIView));
        Register(UIButton.Reset, typeof(UIButton));
        Register(UIInput.Reset, typeof(UIInput));
        Register(UINavigation.Reset, typeof(UINavigation));
        Register(GameTime.Reset, typeof(GameTime));
        Register(Application.Reset, typeof(Application));
        Register(static () => GameRandom.InitState(0), typeof(GameRandom));
        Register(HapticsDevice.Reset, typeof(HapticsDevice));
        Register(Screen.Reset, typeof(Screen));
        Register(AudioSystem.Reset, typeof(AudioSystem));
        Register(ParticleBurst.ResetSeeds, typeof(ParticleBurst));
        Register(ScreenNotice.Reset, typeof(ScreenNotice));
        // Closes the journal (a file one is flushed); the clients and the publisher SDK start over in memory.
        Register(AnalyticsClients.Shutdown, typeof(AnalyticsClients), typeof(PublisherSdk));
        Register(PaintableCanvas.ResetActive, typeof(PaintableCanvas));
        Register(Component.ResetHookCache, typeof(Component));

        Keep(typeof(Layers), "the game registers its layer names once, when its code is loaded, and every game uses them");
        Keep(typeof(Log), "each host adds its own sinks and removes them when it ends");
        Keep(typeof(LogLine), "a scratch buffer per thread, always written before it is read");
        Keep(typeof(Collider), "ids need only be unique; counting again from zero would repeat the id of a collider still alive in another test");
        Keep(typeof(RenderRegistry<>), "each component lists itself when enabled and leaves when disabled, so the lists empty with the scene");
    }

    /// <summary>Every type whose statics are reset by the list or kept on purpose.</summary>
    public static IEnumerable<Type> Owners
    {
        get
        {
            lock (entries)
            {
                return [.. entries.SelectMany(e => e.Owners), .. kept.Keys];
            }
        }
    }

    /// <summary>Adds <paramref name="reset"/>, which puts the statics of <paramref name="owners"/> back, after the entries so far.</summary>
    public static void Register(Action reset, params Type[] owners)
    {
        ArgumentNullException.ThrowIfNull(reset);
        if (owners.Length == 0)
        {
            throw new ArgumentException("A reset needs the type whose statics it puts back.", nameof(owners));
        }
        lock (entries)
        {
            entries.Add((owners, reset));
        }
    }

    /// <summary>Names a type whose statics deliberately live as long as the process, and why.</summary>
    public static void Keep(Type owner, string why)
    {
        lock (entries)
        {
            kept[owner] = why;
        }
    }

    /// <summary>Puts every registered static back, in the order of the list, as a fresh start of the app would find it.</summary>
    public static void ResetAll()
    {
        (Type[], Action Reset)[] now;
        lock (entries)
        {
            now = [.. entries];
        }
        foreach ((Type[] _, Action reset) in now)
        {
            reset();
        }
    }
}
