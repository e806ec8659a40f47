/*
 * Puts several pools behind one interface: a type key picks what to take out, while Return and
 * Remove are given only the object itself.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Several pools under text type keys.</summary>
public interface IPoolsManager
{
    string[] AvailableTypes { get; }

    GameObject Get(string typeAsString);

    T Get<T>(string typeAsString) where T : class;

    T Get<T, TType>(TType type) where T : class where TType : struct, Enum;

    Template? GetPrefab(string typeAsString);

    bool Remove(GameObject go);

    void RemoveAll();

    bool Return(GameObject go);

    void ReturnAll();
}
