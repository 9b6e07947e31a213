namespace Kerbside.Engine.Storage;

/// <summary>The kind of a stored value.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value of one of three kinds.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceKind.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}

/// <summary>
/// The player's preference store: a flat map from case-sensitive keys to an int, a float or a string. Writes are
/// visible at once to every later read.
/// </summary>
public class PreferenceStore : IDisposable
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> lazy = new(StringComparer.Ordinal);

    /// <summary>Where the readers of the store say what they put right (a damaged value); set by the runtime.</summary>
    public Hosting.GameLog? Log { get; set; }

    /// <summary>Raised after every write.</summary>
    public event Action<string>? Written;

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String ?? defaultValue : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Marks a key whose new value alone does not call for a save: one that changes every frame (the level's remaining
    /// time). It is saved with the next save another key calls for, and on exit.
    /// </summary>
    public void SaveLazily(string key) => lazy.Add(key);

    /// <summary>Whether a change of this key alone waits for another change before it is saved.</summary>
    protected bool IsLazy(string key) => lazy.Contains(key);

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value));

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        Written?.Invoke(key);
    }

    /// <summary>Replaces every value at once (loading a file).</summary>
    protected void ReplaceAll(IEnumerable<KeyValuePair<string, PreferenceValue>> loaded)
    {
        values.Clear();
        foreach (var pair in loaded)
            values[pair.Key] = pair.Value;
    }

    /// <summary>Why progress cannot be saved just now, in words for the player; null while saving works.</summary>
    public virtual string? SaveProblem => null;

    /// <summary>What was wrong with the saves when they were opened (a damaged file set aside), in words for the
    /// player; null when they opened cleanly.</summary>
    public virtual string? LoadNotice => null;

    /// <summary>Writes pending changes to where the store lives; the in-memory store has nowhere to write.</summary>
    public virtual void Flush() { }

    /// <summary>Called by the host once a frame with the real time, so a file-backed store can save within a second.</summary>
    public virtual void Tick(double realSeconds) { _ = realSeconds; }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
