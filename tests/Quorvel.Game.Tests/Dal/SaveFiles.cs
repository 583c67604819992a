/*
 * Builds hosts and handles save files for tests, with paths taken from the host's DataPath: key
 * "wallet" becomes JsonSaves/wallet.json under it.
 */
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Dal;

/// <summary>Paths and log capture shared by the save and service tests.</summary>
internal static class SaveFiles
{
    public static string Folder(HeadlessHost host) => Path.Combine(host.DataPath, "JsonSaves");

    public static string PathOf(HeadlessHost host, string key) =>
        Path.Combine(Folder(host), key + ".json");

    public static string Read(HeadlessHost host, string key) => File.ReadAllText(PathOf(host, key));

    public static void Write(HeadlessHost host, string key, string text)
    {
        // WriteAllText does not create missing folders, and a host that has not saved yet may have
        // none.
        Directory.CreateDirectory(Folder(host));
        File.WriteAllText(PathOf(host, key), text);
    }

    /// <summary>Starts a quiet host with an empty log ring.</summary>
    public static HeadlessHost NewHost(
        DateTime? start = null,
        string? dataPath = null,
        (int Width, int Height)? screen = null
    )
    {
        Log.EchoToStderr = false;
        // The log ring is static, so without this Errors() would also return lines logged by an
        // earlier test.
        Log.ClearRecent();
        var options = new HeadlessHostOptions { StartTime = start, DataPath = dataPath };
        if (screen is { } size)
        {
            // With a null screen this is skipped and the options keep their own default size.
            options = options with { ScreenWidth = size.Width, ScreenHeight = size.Height };
        }
        return new HeadlessHost(options);
    }

    public static List<LogLine> Errors() =>
        Log.Recent().Where(l => l.Level == LogLevel.Error).ToList();
}
