using System.Globalization;

namespace Ropewall.Engine;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Every write takes effect at once and rewrites
/// the whole file (new file, flush, rename), which suits settings that change rarely: on level changes,
/// volume changes and the like. A file that is not readable JSON is moved aside with one log line, keeping
/// the whole entries before any damage; an entry that is not a valid value is left out with one warning
/// line, and every other value is kept. When the file cannot be written (or an unreadable one cannot be
/// moved aside, which it must not overwrite), the store says so once and goes on in memory.
/// A store without a file keeps its values in memory only, for tests and tools.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Larger than stored settings ever grow (45 keys take 2 KB); a larger file is not read but kept aside.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, StoredValue> values;
    private readonly bool keepOff;
    private bool saveProblemTold;

    private SettingsStore(string? filePath, Dictionary<string, StoredValue> values)
    {
        FilePath = filePath;
        this.values = values;
    }

    private SettingsStore(string filePath, (Dictionary<string, StoredValue> Values, string? KeptOff) loaded)
        : this(filePath, loaded.Values)
    {
        if (loaded.KeptOff != null)
        {
            keepOff = true;
            CannotSave(loaded.KeptOff);
        }
    }

    /// <summary>
    /// Raised once, the first time a write finds that the store cannot keep its values in its file (the disk
    /// is full, the folder is read-only), with the text of <see cref="SaveProblem"/>. A problem found while
    /// opening (a folder in the file's place) is in <see cref="SaveProblem"/> from the start.
    /// </summary>
    public event Action<string>? SaveProblemFound;

    /// <summary>Why progress cannot be saved, naming the file; null while every write lands.</summary>
    public string? SaveProblem { get; private set; }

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
        if (FilePath == null || keepOff)
        {
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, SettingsFile.Serialize(values));
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in effect for this run; the file keeps its last whole state.
            DeleteLeftover(AtomicFile.TemporaryPath(FilePath));
            CannotSave(e.Message);
        }
    }

    /// <summary>Says once, in the log and to <see cref="SaveProblemFound"/>, that progress cannot be kept.</summary>
    private void CannotSave(string reason)
    {
        SaveProblem = $"Progress cannot be saved to '{FilePath}': {reason}";
        if (saveProblemTold)
        {
            return;
        }

        saveProblemTold = true;
        Log.Error($"{SaveProblem}. The game goes on, but what changes from now on is not kept.");
        SaveProblemFound?.Invoke(SaveProblem);
    }

    private static void DeleteLeftover(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover new file is harmless: the next write starts it afresh.
        }
    }

    /// <summary>Reads the file; one that cannot be read whole is moved aside, and kept off if even that fails.</summary>
    private static (Dictionary<string, StoredValue> Values, string? KeptOff) Load(string path)
    {
        var empty = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        if (Directory.Exists(path))
        {
            return (empty, "there is a folder of that name");
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return (empty, null);
            }

            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                return Unreadable(path, string.Create(CultureInfo.InvariantCulture, $"too large ({length} bytes, where stored settings take a few thousand)"), empty);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(path, $"unreadable ({e.Message})", empty);
        }

        try
        {
            var dropped = new List<string>();
            var values = SettingsFile.Parse(bytes, dropped);
            if (dropped.Count > 0)
            {
                Log.Warning($"Stored settings in '{path}' hold entries that are not valid values, left out: {string.Join(", ", dropped)}; the other values are kept.");
            }

            return (values, null);
        }
        catch (InvalidDataException e)
        {
            return Unreadable(path, $"damaged ({e.Message})", SettingsFile.Salvage(bytes));
        }
    }

    private static (Dictionary<string, StoredValue>, string?) Unreadable(string path, string problem, Dictionary<string, StoredValue> salvaged)
    {
        var kept = salvaged.Count == 0 ? "starting empty" : string.Create(CultureInfo.InvariantCulture, $"the {salvaged.Count} whole entries before the damage are kept");
        if (MoveAside(path, out var result))
        {
            Log.Error($"Stored settings in '{path}' are {problem}; {result}, {kept}.");
            return (salvaged, null);
        }

        // A file that stays where it is must not be overwritten: this run keeps its values in memory only.
        return (salvaged, $"the stored settings there are {problem} and {result}");
    }

    private static bool MoveAside(string path, out string result)
    {
        // The name of a damaged copy says when it was found; no behaviour reads it back.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, aside);
            result = $"kept as '{aside}'";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = $"could not be moved aside ({e.Message})";
            return false;
        }
    }
}
