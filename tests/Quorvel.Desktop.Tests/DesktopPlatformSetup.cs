using System.Runtime.CompilerServices;
using Quorvel.Platform.Desktop;

namespace Quorvel.Desktop.Tests;

/// <summary>The services here run on the desktop stand-ins, installed once as the assembly loads.</summary>
internal static class DesktopPlatformSetup
{
    [ModuleInitializer]
    internal static void Install() => DesktopPlatform.Install();
}
