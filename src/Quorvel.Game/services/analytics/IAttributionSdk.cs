namespace Quorvel.Services;

/// <summary>The install-attribution SDK: it is only started.</summary>
public interface IAttributionSdk
{
    void Start(AdjustConfig config);
}
