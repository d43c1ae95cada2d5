using Splatway.Platform.Input;
using Splatway.Platform.Scene;

namespace Splatway.Game.Core;

/// <summary>Shortcuts for testing: L fails the level, W completes it. Not part of the game scene: the desktop adds it when asked.</summary>
public sealed class LevelDebugger : Component
{
    protected override void Update()
    {
        LevelController? hub = LevelManager.Instance?.controller;
        if (hub is null)
        {
            return;
        }
        if (InputState.GetKeyDown(Key.L))
        {
            hub.FailLevel();
        }
        if (InputState.GetKeyDown(Key.W))
        {
            hub.CompleteLevel();
        }
    }
}
