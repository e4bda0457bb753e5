namespace Ropewall.Engine;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Every write takes effect at once and rewrites
/// the whole file (new file, flush, rename), which suits settings that change rarely: on level changes,
/// volume changes and the like. A file that is not readable JSON is moved aside with one log line and
/// reads as empty; an entry that is not a valid value is left out with one warning line, and every other
/// value is kept.
/// A store without a file keeps its values in memory only, for tests and tools.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, StoredValue> values;

    private SettingsStore(string? filePath, Dictionary<string, StoredValue> values)
    {
        FilePath = filePath;
        this.values = values;
    }

    /// <summary>The file behind the store, or null for a store in memory.</summary>
    public string? FilePath { get; }

    public int Count => values.Count;

    public static SettingsStore InMemory() => new(null, new Dictionary<string, StoredValue>(StringComparer.Ordinal));

    /// <summary>Opens the store kept in <paramref name="folder"/>, creating the folder if needed.</summary>
    public static SettingsStore Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        return new SettingsStore(path, Load(path));
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value.Kind == StoredKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var value) && value.Kind == StoredKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value.Kind == StoredKind.String ? value.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            Save();
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    private void Save()
    {
        if (FilePath == null)
        {
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, SettingsFile.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in effect for this run; the file keeps its last whole state.
            Log.Error($"Stored settings could not be written to '{FilePath}': {e.Message}");
        }
    }

    private static Dictionary<string, StoredValue> Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings could not be read from '{path}': {e.Message}; starting empty.");
            return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        }

        try
        {
            var dropped = new List<string>();
            var values = SettingsFile.Parse(bytes, dropped);
            if (dropped.Count > 0)
            {
                Log.Warning($"Stored settings in '{path}' hold entries that are not valid values, left out: {string.Join(", ", dropped)}; the other values are kept.");
            }

            return values;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Stored settings in '{path}' are damaged ({e.Message}); {MoveAside(path)}, starting empty.");
            return new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            return $"kept as '{aside}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }
}
