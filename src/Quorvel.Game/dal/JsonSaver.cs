using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quorvel.Engine;

namespace Quorvel.DAL;

/// <summary>
/// Reads and writes one record as an indented UTF-8 JSON file under "JsonSaves". A save goes to a
/// temporary file beside the real one and replaces it in one rename, so a crash mid-save leaves
/// either the old file or the new one, never half of one.
/// </summary>
public class JsonSaver : IDataSaver
{
    internal const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding _utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly JsonSerializerOptions _settings;
    private readonly string _directoryPath;
    private readonly string _dataPath;
    private readonly bool _wrapData;

    public JsonSaver(string key, bool wrapData)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _settings = CreateSettings();
        _directoryPath = BuildDirectoryPath();
        _dataPath = Path.Combine(_directoryPath, key + LoadingConstants.FileExtension);
        _wrapData = wrapData;
    }

    public string DataPath => _dataPath;

    /// <summary>The file a save is written to before it replaces <see cref="DataPath"/>.</summary>
    public string TemporaryPath => _dataPath + TemporarySuffix;

    /// <summary>The serializer layout of every save file: fields included, indented, readable text.</summary>
    public static JsonSerializerOptions CreateSettings() =>
        new()
        {
            WriteIndented = true,
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };

    public void Save<T>(T data)
    {
        var json = _wrapData ? Serialize(new JsonObjectWrapper<T>(data)) : Serialize(data);
        ProcessDataSaving(json);
    }

    public async Task<LoadingResult<T>> Load<T>()
    {
        try
        {
            var text = await LoadJson();
            if (!text.IsLoaded)
            {
                return new LoadingResult<T>(false, default!);
            }
            var value = _wrapData
                ? Deserialize<JsonObjectWrapper<T>>(text.Data) is { } wrapper
                    ? wrapper.Data
                    : default
                : Deserialize<T>(text.Data);
            return new LoadingResult<T>(true, value!);
        }
        catch (Exception e)
        {
            Log.Error(
                $"Error when loading Type: {typeof(T).FullName}. \nMessage {e.Message}. \nStackTrace {e.StackTrace}"
            );
            return new LoadingResult<T>(false, default!);
        }
    }

    public void Remove()
    {
        if (File.Exists(_dataPath))
        {
            File.Delete(_dataPath);
        }
    }

    protected virtual Task<LoadingResult<string>> LoadJson()
    {
        DeleteStaleTemporary();
        if (!File.Exists(_dataPath))
        {
            return Task.FromResult(new LoadingResult<string>(false, string.Empty));
        }
        return Task.FromResult(
            new LoadingResult<string>(true, File.ReadAllText(_dataPath, _utf8NoBom))
        );
    }

    protected virtual void ProcessDataSaving(string json)
    {
        Directory.CreateDirectory(_directoryPath);
        var temporary = TemporaryPath;
        using (
            var stream = new FileStream(
                temporary,
                FileMode.Create,
                FileAccess.Write,
                FileShare.None
            )
        )
        {
            var bytes = _utf8NoBom.GetBytes(json);
            stream.Write(bytes);
            // On disk before the rename, or a power cut could leave the new name on empty blocks.
            stream.Flush(flushToDisk: true);
        }
        ReplaceFile(temporary, _dataPath);
    }

    /// <summary>Puts the finished temporary file in place of the save file in one step.</summary>
    protected virtual void ReplaceFile(string temporaryPath, string dataPath) =>
        File.Move(temporaryPath, dataPath, overwrite: true);

    /// <summary>A temporary file left by a save that never reached its rename holds nothing we need.</summary>
    private void DeleteStaleTemporary()
    {
        try
        {
            if (File.Exists(TemporaryPath))
            {
                File.Delete(TemporaryPath);
            }
        }
        catch (IOException)
        {
            // The next save overwrites it anyway.
        }
    }

    private string Serialize<T>(T value) => JsonSerializer.Serialize(value, _settings);

    private T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, _settings);

    private static string BuildDirectoryPath() =>
        Path.Combine(Application.PersistentDataPath, LoadingConstants.SavesFolder);
}
