namespace LiarsDice.Platform;

/// <summary>The persistent key-value store: int, float and string values by key.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    /// <summary>
    /// The int under <paramref name="key"/>, read as the nearest of <paramref name="min"/> and
    /// <paramref name="max"/> when it lies outside them (a store that keeps a log says so once).
    /// </summary>
    int GetInt(string key, int defaultValue, int min, int max) => Math.Clamp(GetInt(key, defaultValue), min, max);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>
    /// Adds <paramref name="amount"/> to the int under <paramref name="key"/> (the default when it is
    /// missing or unreadable) in one step that no other writer can split, keeps the sum inside
    /// [<paramref name="min"/>, <paramref name="max"/>] instead of letting it wrap, stores it and returns it.
    /// A stored value below <paramref name="floor"/> counts as <paramref name="floor"/>, as a bounded read gives it.
    /// </summary>
    int AddInt(string key, int amount, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue, int floor = int.MinValue);
}

/// <summary>A store that lives only as long as the process; for tests.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => _values;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool HasKey(string key) => _values.ContainsKey(key);

    public int AddInt(string key, int amount, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue, int floor = int.MinValue)
    {
        int before = _values.TryGetValue(key, out var v) && v is int i ? Math.Max(floor, i) : defaultValue;
        int sum = Clamp((long)before + amount, min, max);
        _values[key] = sum;
        return sum;
    }

    /// <summary>The sum kept inside [min, max]: the lower bound wins when the two cross.</summary>
    internal static int Clamp(long value, int min, int max) => (int)Math.Max(min, Math.Min(max, value));
}

/// <summary>The preferences of the running host, for game code.</summary>
public static class PlayerPrefs
{
    private static IPreferenceStore Store => Engine.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static int GetInt(string key, int defaultValue, int min, int max) => Store.GetInt(key, defaultValue, min, max);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static int AddInt(string key, int amount, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue, int floor = int.MinValue) =>
        Store.AddInt(key, amount, defaultValue, min, max, floor);
}
