namespace Splatway.Platform.Services;

/// <summary>The app's publisher SDK. Until the host installs one, a local SDK over the current journal is used.</summary>
public static class PublisherSdk
{
    private static IPublisherSdk? instance;

    public static IPublisherSdk Instance
    {
        get => instance ??= new LocalPublisherSdk(AnalyticsClients.Journal);
        set => instance = value ?? throw new ArgumentNullException(nameof(value));
    }
}
