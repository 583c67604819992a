using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quorvel.Engine;

namespace Quorvel.DAL;

/// <summary>
/// Reads and writes one record as an indented UTF-8 JSON file under "JsonSaves". A save goes to a
/// temporary file beside the real one and replaces it in one rename, so a crash mid-save leaves
/// either the old file or the new one, never half of one.
/// Nothing saved is ever lost: a file that cannot be read at all is left alone for the whole run,
/// and one whose text cannot be understood is copied to "NAME.json.bad" before anything replaces it.
/// </summary>
public class JsonSaver : IDataSaver
{
    internal const string TemporarySuffix = DataFiles.TemporarySuffix;

    /// <summary>A save file larger than this is not read: no save of ours comes near it.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Beside a save file that could not be understood: its last bad contents.</summary>
    public const string BadCopySuffix = ".bad";

    private static readonly UTF8Encoding _utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // Reading refuses bytes that are not UTF-8 rather than turning them into U+FFFD unseen.
    private static readonly UTF8Encoding _strictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly JsonSerializerOptions _settings;
    private readonly string _directoryPath;
    private readonly string _dataPath;
    private readonly bool _wrapData;
    private bool _leftUntouched;
    private bool _writeFailing;

    public JsonSaver(string key, bool wrapData)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _settings = CreateSettings();
        _directoryPath = BuildDirectoryPath();
        FileName = key + LoadingConstants.FileExtension;
        _dataPath = Path.Combine(_directoryPath, FileName);
        _wrapData = wrapData;
    }

    public string DataPath => _dataPath;

    /// <summary>The file's name, such as "wallet.json".</summary>
    public string FileName { get; }

    /// <summary>The file a save is written to before it replaces <see cref="DataPath"/>.</summary>
    public string TemporaryPath => _dataPath + TemporarySuffix;

    /// <summary>Where the contents of a file that could not be understood are kept.</summary>
    public string BadCopyPath => _dataPath + BadCopySuffix;

    /// <summary>False once the file could not be read: this run then never writes it.</summary>
    public bool IsSaving => !_leftUntouched;

    /// <summary>
    /// The serializer layout of every save file: fields included, indented, readable text. Reading
    /// is as forgiving as the files' first reader was: member names in any letter case, numbers
    /// and switches written as text, comments, trailing commas, dates clamped to the calendar.
    /// </summary>
    public static JsonSerializerOptions CreateSettings() =>
        new()
        {
            WriteIndented = true,
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            PropertyNameCaseInsensitive = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Converters =
            {
                new LenientDateTimeConverter(),
                new LenientBooleanConverter(),
                new LenientStringConverter(),
            },
            TypeInfoResolver = JsonTypeInfoResolver.Combine(
                SaveJsonContext.Default,
                new DefaultJsonTypeInfoResolver()
            ),
        };

    /// <summary>
    /// Writes the whole record. A failed write is logged once and tried again at the next save;
    /// it never reaches the caller, so play goes on.
    /// </summary>
    public void Save<T>(T data)
    {
        if (_leftUntouched)
        {
            return;
        }
        var json = _wrapData ? Serialize(new JsonObjectWrapper<T>(data)) : Serialize(data);
        try
        {
            ProcessDataSaving(json);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                Log.Error(
                    $"Could not save {FileName}: {e.Message} It is tried again at the next save."
                );
                SaveHealth.WriteFailed(FileName);
            }
            return;
        }
        if (_writeFailing)
        {
            _writeFailing = false;
            Log.Info($"{FileName} is saved again.");
            SaveHealth.WriteSucceeded(FileName);
        }
    }

    public async Task<LoadingResult<T>> Load<T>()
    {
        LoadingResult<string> text;
        try
        {
            text = await LoadJson();
        }
        catch (DecoderFallbackException e)
        {
            return Unparsable<T>(
                new InvalidDataException($"The file is not UTF-8 text: {e.Message}", e)
            );
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            _leftUntouched = true;
            SaveHealth.LeftUntouched(FileName);
            LogLoadError<T>(
                e,
                $"{e.Message} {FileName} is left as it is, and progress is not being saved this run"
            );
            return new LoadingResult<T>(false, default!);
        }
        if (!text.IsLoaded)
        {
            return new LoadingResult<T>(false, default!);
        }
        try
        {
            T? value;
            if (_wrapData)
            {
                // Valid JSON that is not in the envelope is not one of our saves (say, a record
                // written bare): reading it as "nothing saved" would let the next save replace it.
                value = Deserialize<JsonObjectWrapper<T>>(text.Data) is { Data: { } data }
                    ? data
                    : throw new InvalidDataException(
                        "The file holds no \"Data\" member, so it is not a save of this game."
                    );
            }
            else
            {
                value = Deserialize<T>(text.Data);
            }
            return new LoadingResult<T>(true, value!);
        }
        catch (Exception e)
            when (e
                    is JsonException
                        or InvalidDataException
                        or NotSupportedException
                        or ArgumentException
                        or InvalidOperationException
            )
        {
            return Unparsable<T>(e);
        }
    }

    public void Remove() => DataFiles.DeleteRegular(_dataPath);

    /// <summary>
    /// The file's text. Only a regular file of at most <see cref="MaxFileBytes"/> is read: a link,
    /// FIFO, device or folder in its place, or an oversized file, fails as unreadable and is left
    /// as it is.
    /// </summary>
    protected virtual Task<LoadingResult<string>> LoadJson()
    {
        DeleteStaleTemporary();
        if (DataFiles.ReadBytes(_dataPath, MaxFileBytes) is not { } bytes)
        {
            return Task.FromResult(new LoadingResult<string>(false, string.Empty));
        }
        ReadOnlySpan<byte> body = bytes;
        // A byte-order mark is not ours, but an editor may add one; it is not part of the text.
        if (body.StartsWith(Encoding.UTF8.Preamble))
        {
            body = body[Encoding.UTF8.Preamble.Length..];
        }
        return Task.FromResult(new LoadingResult<string>(true, _strictUtf8.GetString(body)));
    }

    protected virtual void ProcessDataSaving(string json)
    {
        DataFiles.EnsureFolder(_directoryPath);
        DataFiles.WriteReplacing(_dataPath, _utf8NoBom.GetBytes(json), ReplaceFile);
    }

    /// <summary>Puts the finished temporary file in place of the save file in one step.</summary>
    protected virtual void ReplaceFile(string temporaryPath, string dataPath) =>
        File.Move(temporaryPath, dataPath, overwrite: true);

    /// <summary>
    /// Keeps the bad text beside the file (the newest only), so it can be mended by hand; with the
    /// save's own mode, and never through a link standing at the copy's name.
    /// </summary>
    protected virtual void KeepBadCopy()
    {
        var bytes = DataFiles.ReadBytes(_dataPath, MaxFileBytes) ?? [];
        DataFiles.WriteReplacing(BadCopyPath, bytes, modeOf: _dataPath);
    }

    private LoadingResult<T> Unparsable<T>(Exception e)
    {
        string message;
        try
        {
            KeepBadCopy();
            message = $"{e.Message} A copy is kept as {FileName}{BadCopySuffix}";
        }
        catch (Exception copy) when (IsFileSystemFailure(copy))
        {
            // Without a copy the file must not be replaced: it is the only one left.
            _leftUntouched = true;
            SaveHealth.LeftUntouched(FileName);
            message =
                $"{e.Message} It could not be copied to {FileName}{BadCopySuffix} ({copy.Message}), so it is left as it is, and progress is not being saved this run";
        }
        LogLoadError<T>(e, message);
        return new LoadingResult<T>(false, default!);
    }

    private static void LogLoadError<T>(Exception e, string message) =>
        Log.Error(
            $"Error when loading Type: {typeof(T).FullName}. \nMessage {message}. \nStackTrace {e.StackTrace}"
        );

    private static bool IsFileSystemFailure(Exception e) => DataFiles.IsFailure(e);

    /// <summary>A temporary file left by a save that never reached its rename holds nothing we need.</summary>
    private void DeleteStaleTemporary()
    {
        try
        {
            DataFiles.DeleteRegular(TemporaryPath);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // The next save tries again, and says so if it cannot.
        }
    }

    private string Serialize<T>(T value) => JsonSerializer.Serialize(value, _settings);

    private T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, _settings);

    private static string BuildDirectoryPath() =>
        Path.Combine(Application.PersistentDataPath, LoadingConstants.SavesFolder);
}
