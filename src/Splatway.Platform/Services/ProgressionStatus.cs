namespace Splatway.Platform.Services;

/// <summary>The status of a progression event of the analytics service.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
