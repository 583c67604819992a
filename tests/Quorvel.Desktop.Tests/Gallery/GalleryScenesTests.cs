/*
 * Runs each gallery entry as its own theory case: a headless host loads the named scene, steps 60
 * frames on a temporary data folder, and no error may have been logged.
 */
using Quorvel.Desktop.Gallery;
using Quorvel.Engine;

namespace Quorvel.Desktop.Tests.Gallery;

/// <summary>Every scene of the visual gallery builds and runs headless without an error.</summary>
public sealed class GalleryScenesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvel-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Scenes() => [.. GalleryCatalog.Entries.Select(e => e.Name)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scene_runs_60_frames_headless_with_no_error_logged(string name)
    {
        var errors = new List<string>();
        void Listen(LogLine line)
        {
            if (line.Level == LogLevel.Error)
            {
                errors.Add(line.Message);
            }
        }
        // The event is static, so the handler goes on before the host is built, to catch errors
        // from its construction, and comes off in the finally block so it does not outlive the
        // test. The host is disposed at the end of the try block, while the handler still listens.
        Log.LineWritten += Listen;
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions { DataPath = _dir });
            GalleryCatalog.Register(host.Runtime);
            host.Runtime.Scenes.LoadAsync(name);

            host.RunFrames(60);

            Assert.Equal(name, host.Runtime.Scenes.ActiveScene.Name);
            Assert.NotEmpty(host.Runtime.Scenes.ActiveScene.GetRootObjects());
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
        Assert.Empty(errors);
    }
}
