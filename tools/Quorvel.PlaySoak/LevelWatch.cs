using System.Text.RegularExpressions;

namespace Quorvel.PlaySoak;

/// <summary>
/// Follows the game's log as it grows and tells how many normal levels the built-in player has
/// won so far; the soak's progress, read from outside the running game.
/// </summary>
internal sealed partial class LevelWatch : IDisposable
{
    private readonly string _log;
    private readonly Action<int> _report;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    private long _position;
    private string _partial = "";
    private int _won;

    public LevelWatch(string dataDir, Action<int> report)
    {
        _log = Path.Combine(dataDir, "Logs", "quorvel.log");
        _report = report;
        _thread = new Thread(Follow) { IsBackground = true, Name = "level watch" };
        _thread.Start();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
    }

    private void Follow()
    {
        while (!_stop.Token.WaitHandle.WaitOne(250))
        {
            ReadNew();
            _report(_won);
        }
        ReadNew();
        _report(_won);
    }

    private void ReadNew()
    {
        try
        {
            using var stream = new FileStream(
                _log,
                FileMode.Open,
                FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete
            );
            if (stream.Length <= _position)
            {
                return;
            }
            stream.Position = _position;
            using var reader = new StreamReader(stream);
            var text = _partial + reader.ReadToEnd();
            _position = stream.Length;
            var end = text.LastIndexOf('\n');
            _partial = text[(end + 1)..];
            _won += WonLine().Count(text[..(end + 1)]);
        }
        catch (IOException)
        {
            // Not written yet: the game is still starting.
        }
    }

    [GeneratedRegex(@"Autoplay: normal level \d+ won;")]
    private static partial Regex WonLine();
}
