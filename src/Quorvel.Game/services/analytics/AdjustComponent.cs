using Quorvel.Engine;

namespace Quorvel.Services;

/// <summary>
/// The attribution SDK's scene component. Set to start by itself, it starts the SDK on its own
/// when it wakes; the analytics service then leaves the start to it.
/// </summary>
public sealed class AdjustComponent : Component
{
    [Authored]
    private bool _startManually = true;

    [Authored]
    private AdjustEnvironment _environment = AdjustEnvironment.Production;

    public bool StartManually
    {
        get => _startManually;
        set => _startManually = value;
    }

    public AdjustEnvironment Environment
    {
        get => _environment;
        set => _environment = value;
    }

    protected override void Awake()
    {
        if (!_startManually)
        {
            PlatformServices.Attribution.Start(
                new AdjustConfig(DeploymentSettings.Current.AppToken, _environment, false)
            );
        }
    }
}
