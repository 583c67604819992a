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
}
