/*
 * Keeps one value per key, tagged with its kind, and tracks whether anything changed since the
 * last save or load. The setters meet in Set, which raises the flag only for a real change; Save
 * hands the values to Persist, which a derived store overrides to write them out, and then lowers
 * it.
 */
using Kivora.Engine.Core;

namespace Kivora.Engine.Prefs;

/// <summary>Preferences kept in memory; the base of the file store and the store of tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public bool HasUnsavedChanges { get; protected set; }

    /// <summary>How many times <see cref="Save"/> has written.</summary>
    public int SaveCount { get; private set; }

    protected IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A value of another kind counts as missing and is not converted: after SetFloat("a", 1f),
    /// GetInt("a", 5) gives 5.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? v.Text ?? fallback : fallback;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>
    /// Null is stored as an empty text, so the key then exists.
    /// </summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            HasUnsavedChanges = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            HasUnsavedChanges = true;
        }
    }

    public void Save()
    {
        if (!HasUnsavedChanges)
        {
            return;
        }

        // Persist gets the live dictionary, not a copy. The flag falls only after it returns, so
        // an exception leaves the changes pending.
        Persist(values);
        HasUnsavedChanges = false;
        SaveCount++;
    }

    /// <summary>Writes the values somewhere lasting; the memory store keeps them only in memory.</summary>
    protected virtual void Persist(IReadOnlyDictionary<string, PreferenceValue> snapshot)
    {
    }

    /// <summary>Replaces every value without marking a change, for loading.</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> loaded)
    {
        values.Clear();
        foreach (var (k, v) in loaded)
        {
            values[k] = v;
        }

        HasUnsavedChanges = false;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting an equal value leaves the flag alone, so it causes no save.
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        HasUnsavedChanges = true;
    }
}
