namespace Splatway.Platform.Services;

/// <summary>The publisher's SDK: readiness at boot, and the level started, failed and completed notifications.</summary>
public interface IPublisherSdk
{
    void AddReadyListener(Action listener);

    void Initialize();

    bool IsReady { get; }

    void NotifyLevelStarted(int level);

    void NotifyLevelFailed(int level);

    void NotifyLevelCompleted(int level);
}
