namespace Splatway.Platform.UI;

/// <summary>Where a view stands between hidden and shown.</summary>
public enum UIViewState
{
    NotVisible,
    Showing,
    Visible,
    Hiding,
}
