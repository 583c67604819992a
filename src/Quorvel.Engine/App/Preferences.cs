/*
 * Holds string pairs in memory and writes the whole set to disk after a change. The constructor
 * loads the file once; later reads use only the dictionary, and SetInt goes through SetString to
 * share its save. Load also decides whether Save may touch the file: with no data path, or after a
 * DataFileException, changes last only as long as this object. Recognised file failures are
 * logged, not thrown, so a change that couldn't be written still holds in memory.
 */
using System.Text.Json;

namespace Quorvel.Engine;

/// <summary>Small stored preferences (a JSON file in the data folder), with delete-all.</summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    /// <summary>Far more than a few preferences take; a larger file is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly string? _path;
    private readonly Dictionary<string, string> _values;
    /// <summary>
    /// Set only by Load; once true, Save returns early for the life of this object.
    /// </summary>
    private bool _leftAlone;
    private bool _saveFailing;

    internal Preferences(string? dataPath)
    {
        _path = dataPath is null ? null : Path.Combine(dataPath, FileName);
        _values = Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        _values.GetValueOrDefault(key, fallback);

    /// <summary>
    /// Numbers are kept as text, so a missing key and unparsable text both give the fallback: "12"
    /// returns 12, "1.5" the fallback.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var text) && int.TryParse(text, out var value)
            ? value
            : fallback;

    public void SetString(string key, string value)
    {
        _values[key] = value;
        Save();
    }

    public void SetInt(string key, int value) =>
        SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Save()
    {
        if (_path is null || _leftAlone)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            DataFiles.WriteReplacing(
                _path,
                JsonSerializer.SerializeToUtf8Bytes(
                    _values,
                    PreferencesJson.Default.DictionaryStringString
                )
            );
            // A success rearms the error log, so the next failure is reported again.
            _saveFailing = false;
        }
        catch (Exception e) when (DataFiles.IsFailure(e))
        {
            // Once while it lasts: a full disk would otherwise say it at every change.
            if (!_saveFailing)
            {
                _saveFailing = true;
                Log.Error($"Preferences couldn't be saved: {e.Message}");
            }
        }
    }

    private Dictionary<string, string> Load()
    {
        if (_path is null)
        {
            return [];
        }
        try
        {
            // Null bytes, or a file holding just the JSON literal null, give an empty set.
            return DataFiles.ReadBytes(_path, MaxFileBytes) is { } bytes
                ? JsonSerializer.Deserialize(bytes, PreferencesJson.Default.DictionaryStringString)
                    ?? []
                : [];
        }
        catch (DataFileException e)
        {
            // Not ours to replace: this run keeps its preferences in memory.
            _leftAlone = true;
            Log.Warning(
                $"Preferences couldn't be read, and are kept in memory this run: {e.Message}"
            );
            return [];
        }
        catch (Exception e) when (e is JsonException || DataFiles.IsFailure(e))
        {
            // _leftAlone stays false here, so the next change that saves replaces the file.
            Log.Warning($"Preferences couldn't be read, starting empty: {e.Message}");
            return [];
        }
    }
}
