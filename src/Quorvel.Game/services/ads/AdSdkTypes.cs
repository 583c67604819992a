namespace Quorvel.Services;

/// <summary>What the ad SDK tells about a served ad. Unit ids are deployment settings and stay out of it.</summary>
public sealed record AdInfo(string NetworkName, string? Placement)
{
    public override string ToString() =>
        $"network: {NetworkName}, placement: {Placement ?? "none"}";
}

/// <summary>Why the ad SDK could not load or show an ad.</summary>
public sealed record AdErrorInfo(int Code, string Message, string MediatedNetworkErrorMessage)
{
    public override string ToString() =>
        $"code: {Code}, message: {Message}, network message: {MediatedNetworkErrorMessage}";
}

/// <summary>The reward the SDK grants for a watched video.</summary>
public sealed record AdReward(string Label, int Amount)
{
    public override string ToString() => $"{Label} x{Amount}";
}

/// <summary>The SDK's answer to initialisation.</summary>
public sealed record AdSdkConfiguration(bool IsSuccessfullyInitialized);

/// <summary>One callback the SDK raised, as its mediation debugger lists it.</summary>
public sealed record AdCallbackRecord(DateTime Time, string Callback, string Detail);
