namespace Kivora.Engine.Core;

/// <summary>The persistent key-value store: integer, float and text keys.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The stored integer, or the fallback (0) when the key is missing or holds another kind.</summary>
    int GetInt(string key, int fallback = 0);

    float GetFloat(string key, float fallback = 0f);

    string GetString(string key, string fallback = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>True when changes have been made since the last save.</summary>
    bool HasUnsavedChanges { get; }

    void Save();
}
