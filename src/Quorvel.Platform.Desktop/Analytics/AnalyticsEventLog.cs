using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.Engine;

namespace Quorvel.Platform.Desktop;

/// <summary>
/// Where the analytics stand-ins deliver: one JSON line per SDK call appended to
/// "Analytics/events.jsonl" under the data folder, <c>{"provider": …, "event": …, "params": …}</c>,
/// so every event and its order can be read back.
/// </summary>
public sealed class AnalyticsEventLog
{
    public const string FolderName = "Analytics";
    public const string FileName = "events.jsonl";
    public const string PreviousFileName = "events.previous.jsonl";

    /// <summary>A log past this size is set aside when a run starts, so years of play do not pile up.</summary>
    public const long DefaultMaxBytes = 16 * 1024 * 1024;

    private static readonly JsonSerializerOptions _lineOptions = new() { WriteIndented = false };

    private readonly long _maxBytes;
    private bool _writeFailed;
    private bool _checkedSize;
    private bool _endsUnfinished;

    public AnalyticsEventLog(string dataFolder, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.Combine(dataFolder, FolderName, FileName);
        _maxBytes = maxBytes;
    }

    /// <summary>The log of the current runtime's data folder, kept by that runtime.</summary>
    public static AnalyticsEventLog Shared
    {
        get
        {
            var runtime = EngineRuntime.Current;
            var shared = runtime.Services.Get<AnalyticsEventLog>();
            if (shared is null)
            {
                shared = new AnalyticsEventLog(runtime.App.PersistentDataPath);
                runtime.Services.Set(shared);
            }
            return shared;
        }
    }

    public string FilePath { get; }

    public event Action<AnalyticsEventLine>? LineWritten;

    public void Write(string provider, string eventName, JsonNode? parameters)
    {
        var line = new AnalyticsEventLine(provider, eventName, parameters?.DeepClone());
        var json = new JsonObject
        {
            ["provider"] = provider,
            ["event"] = eventName,
            ["params"] = parameters?.DeepClone(),
        };
        try
        {
            DataFiles.EnsureFolder(Path.GetDirectoryName(FilePath)!);
            PrepareForRun();
            // Only a regular file is appended to: a link there is left alone, not followed.
            using var stream = DataFiles.OpenAppend(FilePath);
            var text = json.ToJsonString(_lineOptions) + "\n";
            if (_endsUnfinished)
            {
                // A run that died mid-line left no line end: close the broken line first.
                text = "\n" + text;
                _endsUnfinished = false;
            }
            stream.Write(Encoding.UTF8.GetBytes(text));
            _writeFailed = false;
        }
        catch (Exception e) when (DataFiles.IsFailure(e))
        {
            // Analytics must never stop play; say it once while it lasts and carry on.
            if (!_writeFailed)
            {
                _writeFailed = true;
                Log.Warning($"Analytics events couldn't be written to {FilePath}: {e.Message}");
            }
        }
        LineWritten?.Invoke(line);
    }

    // Once per run, before its first line: a run's events always stay together in one file, and
    // each starts on a line of its own.
    private void PrepareForRun()
    {
        if (_checkedSize)
        {
            return;
        }
        _checkedSize = true;
        if (DataFiles.KindOf(FilePath) != FileKind.Regular)
        {
            return;
        }
        var file = new FileInfo(FilePath);
        if (file.Length > _maxBytes)
        {
            file.MoveTo(Path.Combine(file.DirectoryName!, PreviousFileName), overwrite: true);
        }
        else if (file.Length > 0)
        {
            using var stream = new FileStream(
                FilePath,
                FileMode.Open,
                FileAccess.Read,
                FileShare.ReadWrite
            );
            stream.Seek(-1, SeekOrigin.End);
            _endsUnfinished = stream.ReadByte() != '\n';
        }
    }

    /// <summary>Reads a log file back, one record per line.</summary>
    public static List<AnalyticsEventLine> ReadFile(string path)
    {
        var lines = new List<AnalyticsEventLine>();
        foreach (var text in File.ReadLines(path))
        {
            if (text.Length == 0)
            {
                continue;
            }
            var node = JsonNode.Parse(text)!.AsObject();
            lines.Add(
                new AnalyticsEventLine(
                    node["provider"]!.GetValue<string>(),
                    node["event"]!.GetValue<string>(),
                    node["params"]?.DeepClone()
                )
            );
        }
        return lines;
    }
}

/// <summary>One SDK call as the stand-ins recorded it.</summary>
public sealed record AnalyticsEventLine(string Provider, string Event, JsonNode? Params)
{
    /// <summary>The parameters as text: a ByteBrew parameter string as it is, other shapes as JSON.</summary>
    public string? ParamsText =>
        Params switch
        {
            null => null,
            JsonValue value when value.TryGetValue<string>(out var text) => text,
            _ => Params.ToJsonString(),
        };

    public override string ToString() => $"{Provider} {Event} {ParamsText}";
}
