namespace Splatway.Platform.Storage;

/// <summary>The store cannot be opened; the message is one line naming the folder, fit to show the player.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(StoreUnavailableReason reason, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        Reason = reason;
    }

    public StoreUnavailableReason Reason { get; }
}
