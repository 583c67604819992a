namespace Quorvel.Services;

/// <summary>An analytics SDK that takes named events.</summary>
public interface IAnalyticsProvider
{
    void Init(bool isDebug);

    void LogEvent(string eventName);

    void LogEvent(string eventName, string parameter);

    void LogEvent(
        string eventName,
        Dictionary<string, string>? eventParams,
        Dictionary<string, string>? additionalData
    );
}

/// <summary>The analytics service as the senders see it.</summary>
public interface IAnalyticsService
{
    AdjustProvider AdjustProvider { get; }

    TesselProvider TesselProvider { get; }

    ByteBrewProvider ByteBrewProvider { get; }
}
