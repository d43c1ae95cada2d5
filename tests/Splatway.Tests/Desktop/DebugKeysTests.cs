using System.Numerics;
using Splatway.Desktop;
using Splatway.Game.Core;
using Splatway.Platform;
using Splatway.Platform.Input;

namespace Splatway.Tests.Desktop;

[Collection("Scene")]
public sealed class DebugKeysTests : IDisposable
{
    private const string Completed = "LevelEventsManager OnLevelCompleted";
    private const string Failed = "LevelEventsManager OnLevelFailed";

    private readonly string folder = Directory.CreateTempSubdirectory("splatway-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(false, Key.W, 0, 0)]
    [InlineData(false, Key.L, 0, 0)]
    [InlineData(true, Key.W, 1, 0)]
    [InlineData(true, Key.L, 0, 1)]
    public void WAndLEndTheRunOnlyWhenTheGameWasStartedWithTheDebugKeys(bool debugKeys, Key key, int completed, int failed)
    {
        using var host = new HeadlessHost();
        using AppSession session = AppSession.Open(new DesktopOptions { DataDir = folder, DebugKeys = debugKeys });
        session.SwitchToStartScene(SceneNames.Game);
        host.RunUntil(() => LevelManager.Instance?.GetLevelSpawner().nBuildsCompleted > 0, 60, "the first level build");
        host.RunFrames(30);
        host.Tap(new Vector2(270f, 600f));
        host.RunFrames(30);
        Assert.True(LevelManager.Instance!.datas.bIsFirstTouchOccured);

        host.PressKey(key);
        host.RunFrames(2);
        Assert.Equal((completed, failed), (host.Log.Count(Completed), host.Log.Count(Failed)));
    }
}
