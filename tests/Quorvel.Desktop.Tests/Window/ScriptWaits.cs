namespace Quorvel.Desktop.Tests.Window;

/// <summary>
/// Shell functions every window test script starts with: each step waits for what the next one
/// needs (a log line, a file, a window title, a pixel) instead of sleeping, so a loaded machine
/// makes a test slower, never wrong. Past its time limit a wait ends the script with one line
/// naming what it waited for, which <see cref="ProgramProcess.RunScriptOnDisplay"/> turns into
/// the test's failure.
/// </summary>
internal static class ScriptWaits
{
    /// <summary>The start of the line a wait that ran out writes to stderr.</summary>
    public const string TimedOut = "Timed out after";

    /// <summary>The start of the line a wait writes when the program ($pid) ended first.</summary>
    public const string Ended = "The program ended while waiting for";

    public const string Functions = """
        # wait_until WHAT SECONDS COMMAND [ARG...]: runs COMMAND every 50 ms until it succeeds.
        wait_until() {
            _what=$1 _limit=$2
            shift 2
            _end=$(($(date +%s) + _limit))
            until "$@" >/dev/null 2>&1; do
                if [ -n "${pid:-}" ] && ! kill -0 "$pid" 2>/dev/null; then
                    echo "The program ended while waiting for $_what" >&2
                    exit 125
                fi
                if [ "$(date +%s)" -ge "$_end" ]; then
                    echo "Timed out after $_limit s waiting for $_what" >&2
                    exit 124
                fi
                sleep 0.05
            done
        }
        _count_at_least() { [ "$(grep -cF -- "$2" "$1" 2>/dev/null)" -ge "$3" ]; }
        _find_window() { w=$(xdotool search --onlyvisible --name "$1" | head -1) && [ -n "$w" ]; }
        _title_has() { xdotool getwindowname "$1" | grep -qF -- "$2"; }
        _pixel_is() {
            import -window "$1" -crop "1x1+$2+$3" -depth 8 txt:- | grep -qi -- "#$4 "
        }
        # wait_for_line FILE TEXT SECONDS
        wait_for_line() { wait_until "a line with \"$2\" in $1" "$3" grep -qF -- "$2" "$1"; }
        # wait_for_lines FILE TEXT COUNT SECONDS
        wait_for_lines() {
            wait_until "$3 lines with \"$2\" in $1" "$4" _count_at_least "$1" "$2" "$3"
        }
        # wait_for_file FILE SECONDS: the file is there and not empty.
        wait_for_file() { wait_until "the file $1" "$2" test -s "$1"; }
        # wait_for_window NAME-PATTERN SECONDS: sets $w to the first visible window so named.
        wait_for_window() { wait_until "a visible window named $1" "$2" _find_window "$1"; }
        # wait_for_title WINDOW TEXT SECONDS
        wait_for_title() { wait_until "\"$2\" in the window's title" "$3" _title_has "$1" "$2"; }
        # wait_for_pixel WINDOW X Y RRGGBB SECONDS: the window's pixel (from its top left) is that colour.
        wait_for_pixel() {
            wait_until "the colour #$4 at ($2, $3) of the window" "$5" _pixel_is "$1" "$2" "$3" "$4"
        }

        """;

    /// <summary>Throws when the script's stderr says one of its waits gave up.</summary>
    public static void ThrowIfGaveUp(ProgramProcess.Result result)
    {
        var line = result
            .Stderr.Split('\n')
            .FirstOrDefault(l =>
                l.StartsWith(TimedOut, StringComparison.Ordinal)
                || l.StartsWith(Ended, StringComparison.Ordinal)
            );
        if (line is not null)
        {
            throw new TimeoutException($"{line.Trim()}. The script's output:\n{result.Stderr}");
        }
    }
}
