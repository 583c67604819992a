using System.Diagnostics;
using System.Globalization;
using Spectre.Console;

namespace Quorvel.ToolKit;

/// <summary>
/// Progress of a long run on stderr, so stdout keeps only the results: a bar at a terminal, a
/// plain line every few seconds when stderr goes to a pipe or a file (a CI log).
/// </summary>
public static class ToolProgress
{
    /// <summary>How often a piped run says how far it is.</summary>
    public static readonly TimeSpan LineEvery = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Runs <paramref name="work"/>, which reports how many of <paramref name="total"/>
    /// <paramref name="unit"/> are done through the callback it is given (from any thread).
    /// </summary>
    public static T Run<T>(string title, int total, string unit, Func<Action<int>, T> work)
    {
        var console = AnsiConsole.Create(
            new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) }
        );
        if (!Console.IsErrorRedirected && console.Profile.Capabilities.Interactive)
        {
            return console
                .Progress()
                .AutoClear(true)
                .Columns(
                    new TaskDescriptionColumn(),
                    new ProgressBarColumn(),
                    new PercentageColumn(),
                    new ElapsedTimeColumn(),
                    new RemainingTimeColumn()
                )
                .Start(context =>
                {
                    var task = context.AddTask(Line(title, 0, total, unit), maxValue: total);
                    return work(done =>
                    {
                        task.Value = done;
                        task.Description = Line(title, done, total, unit);
                    });
                });
        }
        return work(new PipedLines(Console.Error, title, total, unit).Report);
    }

    private static string Line(string title, int done, int total, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"{title}: {done:N0} of {total:N0} {unit}");

    /// <summary>The plain lines, one every <see cref="LineEvery"/>; the run's own results say where it ended.</summary>
    private sealed class PipedLines(TextWriter output, string title, int total, string unit)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly object _gate = new();
        private TimeSpan _last;
        private int _done;

        public void Report(int done)
        {
            lock (_gate)
            {
                _done = done;
                if (_clock.Elapsed - _last >= LineEvery)
                {
                    _last = _clock.Elapsed;
                    Write();
                }
            }
        }

        private void Write()
        {
            var share = total > 0 ? 100.0 * _done / total : 100.0;
            output.WriteLine(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"{Line(title, _done, total, unit)} ({share:0} %), {_clock.Elapsed.TotalSeconds:0} s"
                )
            );
            output.Flush();
        }
    }
}
