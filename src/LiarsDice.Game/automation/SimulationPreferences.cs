/*
 * Passes each preference call to an in-memory store that Reset swaps for an empty one, so a host
 * keeps the same object while the values under it start over. The simulator resets first and then
 * writes the match's settings, since a later reset would drop them.
 */
using LiarsDice.Platform;

namespace LiarsDice.Automation;

/// <summary>A worker's preference store, emptied before every match so that each starts as a new player.</summary>
internal sealed class SimulationPreferences : IPreferenceStore
{
    /// <summary>
    /// Not readonly, because Reset replaces it.
    /// </summary>
    private MemoryPreferenceStore _store = new();

    public void Reset() => _store = new MemoryPreferenceStore();

    public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _store.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public void SetString(string key, string value) => _store.SetString(key, value);
    public bool HasKey(string key) => _store.HasKey(key);
    public int AddInt(string key, int amount, int defaultValue = 0, int min = int.MinValue, int max = int.MaxValue, int floor = int.MinValue) =>
        _store.AddInt(key, amount, defaultValue, min, max, floor);
}
