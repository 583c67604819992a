namespace Quorvel.Services;

/// <summary>The moments of a rewarded video the publisher suite hears about.</summary>
public enum RvEventType
{
    Click = 0,
    Collect = 1,
    End = 2,
    Load = 3,
    LoadFail = 4,
    Show = 5,
    ShowFail = 6,
    ShowRequested = 7,
    Start = 8,
}
