using Quorvel.Engine;

namespace Quorvel.Engine.Tests;

public sealed class RuntimeServicesTests
{
    private sealed class Wallet;

    private sealed class Settings;

    [Fact]
    public void Each_runtime_keeps_its_own_services()
    {
        var first = new EngineRuntime(Path.GetTempPath());
        var firstWallet = new Wallet();
        RuntimeServices.Current.Set(firstWallet);

        var second = new EngineRuntime(Path.GetTempPath());
        Assert.Null(RuntimeServices.Current.Get<Wallet>());
        RuntimeServices.Current.Set(new Wallet());

        first.MakeCurrent();
        Assert.Same(firstWallet, RuntimeServices.Current.Get<Wallet>());
        Assert.Null(first.Services.Get<Settings>());
        Assert.NotSame(firstWallet, second.Services.Get<Wallet>());

        first.Services.Set<Wallet>(null);
        Assert.Null(first.Services.Get<Wallet>());
    }

    [Fact]
    public void A_runtime_made_on_another_thread_leaves_this_flows_runtime_current()
    {
        var mine = new EngineRuntime(Path.GetTempPath());
        EngineRuntime? theirs = null;
        EngineRuntime? seenThere = null;
        var thread = new Thread(() =>
        {
            theirs = new EngineRuntime(Path.GetTempPath());
            seenThere = EngineRuntime.Current;
        });
        thread.Start();
        thread.Join();

        Assert.Same(mine, EngineRuntime.Current);
        Assert.Same(theirs, seenThere);
        Assert.NotSame(mine, theirs);
    }
}
