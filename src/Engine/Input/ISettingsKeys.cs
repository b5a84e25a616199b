namespace Dropzone.Engine.Input;

/// <summary>
/// The keys of a settings store that the bindings keep their rebound controls in. The platform's
/// store is one; the input only needs these few operations and never the store itself.
/// </summary>
public interface ISettingsKeys
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    List<string> KeysStartingWith(string prefix);
}
