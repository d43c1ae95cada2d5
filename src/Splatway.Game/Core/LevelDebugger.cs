using Splatway.Platform.Input;
using Splatway.Platform.Scene;

namespace Splatway.Game.Core;

/// <summary>Desktop shortcuts for testing: L fails the level, W completes it.</summary>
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
