using Quorvel.Services;

namespace Quorvel.Game.Tests.Services;

public sealed class PlatformBoundaryTests
{
    // The game names only its platform interfaces; the executable picks the implementation.
    [Theory]
    [InlineData("Quorvel.Platform.Desktop")]
    [InlineData("Raylib-cs")]
    [InlineData("Quorvel.Engine.Raylib")]
    public void The_game_does_not_reference(string assembly)
    {
        // Lists the direct references recorded in the assembly. The compiler leaves out a
        // reference that no code uses.
        var references = typeof(PlatformServices)
            .Assembly.GetReferencedAssemblies()
            .Select(a => a.Name);
        Assert.DoesNotContain(assembly, references);
    }

    [Fact]
    public void The_desktop_stand_ins_are_what_the_services_get()
    {
        // An ad SDK is made for a runtime, which shows what it plays.
        using var host = new Quorvel.Engine.HeadlessHost();
        Assert.IsType<AdMediationSdk>(PlatformServices.CreateAdSdk());
        Assert.IsType<HapticsPlugin>(PlatformServices.CreateHaptics());
        Assert.IsType<Tessel>(PlatformServices.Publisher);
        Assert.IsType<ByteBrew>(PlatformServices.CustomEvents);
        Assert.IsType<AdjustSdk>(PlatformServices.Attribution);
    }
}
