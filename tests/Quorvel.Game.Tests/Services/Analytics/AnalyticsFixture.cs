/*
 * Sets up what the analytics tests share: a host with save data, an analytics service built from
 * its template, and readers for the event log that service writes. Create the fixture first, then
 * a service, then call Record just before the action under test, and call the function it returns
 * to get the new lines.
 */
using Quorvel.Engine;
using Quorvel.Game.Tests.Dal;
using Quorvel.Initialization;
using Quorvel.Services;

namespace Quorvel.Game.Tests.Services.Analytics;

/// <summary>A host with the data services loaded, and the analytics event log read back.</summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public AnalyticsFixture()
    {
        Host = SaveFiles.NewHost();
        // A constructor can't await, so the installation must already be complete when the call
        // returns.
        var install = WrappersInstaller.Install();
        Assert.True(install.IsCompletedSuccessfully);
        _ = new GameContentService();
    }

    public HeadlessHost Host { get; }

    public ProgressWrapper Progress => ProgressWrapper.Instance!;

    public WalletWrapper Wallet => WalletWrapper.Instance!;

    public AnalyticsService CreateService(bool isDebug = false, bool withByteBrew = true)
    {
        var root = AnalyticsServiceTemplate.Build();
        if (!withByteBrew)
        {
            // The first child is the ByteBrew object. The tick lets its removal take effect before
            // Construct looks for it.
            SceneObject.Destroy(root.Transform.GetChild(0).SceneObject);
            Host.Tick();
        }
        var service = root.GetComponent<AnalyticsService>()!;
        service.Construct(isDebug);
        return service;
    }

    /// <summary>The service with the four senders, as start-up makes them.</summary>
    public AnalyticsService CreateWithSenders(IAdsService? ads = null)
    {
        var service = CreateService();
        // The senders are not kept, because they work through the events they listen to. A test
        // that raises ad events must pass in its own ads service.
        _ = new GlobalEventsSender(service, Progress);
        _ = new CoreEventsSender(service, Progress);
        _ = new EconomyEventSender(service, Progress, Wallet);
        _ = new AdsEventSender(
            service,
            ads ?? new ADService(new AdMediationSdk(), DeploymentSettings.None, null),
            Progress
        );
        return service;
    }

    public string LogPath => Path.Combine(Host.DataPath, "Analytics", "events.jsonl");

    public List<AnalyticsEventLine> Lines() =>
        File.Exists(LogPath) ? AnalyticsEventLog.ReadFile(LogPath) : [];

    /// <summary>Lines written from now on, as "Provider Event params".</summary>
    public Func<List<string>> Record()
    {
        // The count is taken once, here, while the returned function reads the file again on each
        // call and so includes lines written in between.
        var skip = Lines().Count;
        return () => Lines().Skip(skip).Select(l => l.ToString()).ToList();
    }

    public Func<List<string>> RecordByteBrew()
    {
        var all = Record();
        return () =>
            all()
                .Where(l => l.StartsWith("ByteBrew "))
                .Select(l => l["ByteBrew ".Length..])
                .ToList();
    }

    public void Dispose() => Host.Dispose();
}
