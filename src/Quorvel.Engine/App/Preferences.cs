/*
 * Keeps string preferences in a dictionary that is filled once, at construction, and answers reads
 * from memory. Each change that takes effect rewrites the whole JSON file through Save. With a
 * null data path nothing is read or written, so values last only as long as the instance.
 */
using System.Text.Json;

namespace Quorvel.Engine;

/// <summary>Small stored preferences (a JSON file in the data folder), with delete-all.</summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private readonly string? _path;
    private readonly Dictionary<string, string> _values;

    internal Preferences(string? dataPath)
    {
        _path = dataPath is null ? null : Path.Combine(dataPath, FileName);
        _values = Load(_path);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") =>
        _values.GetValueOrDefault(key, fallback);

    /// <summary>
    /// Integers are stored as text, so a missing key and text that doesn't parse both give the
    /// fallback: "12" yields 12, "abc" yields the fallback.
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
        // Removing an absent key changes nothing, so the file write is skipped.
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
        if (_path is null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // Writing to a temporary file and then moving it over the real one keeps the previous
            // preferences intact if the write fails midway.
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(_values));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory after a failed save, so the next successful one writes it
            // too.
            Log.Error($"Preferences couldn't be saved: {e.Message}");
        }
    }

    private static Dictionary<string, string> Load(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return [];
        }
        try
        {
            // A file holding the JSON literal null deserializes to null, which becomes an empty
            // dictionary.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))
                ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences couldn't be read, starting empty: {e.Message}");
            return [];
        }
    }
}
