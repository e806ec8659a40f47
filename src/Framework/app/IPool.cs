using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>Reusable copies of one template: hand one out, take it back, remove it for good.</summary>
public interface IPool
{
    GameObject Get();

    T Get<T>() where T : class;

    bool Return(GameObject go);

    void ReturnAll();

    bool Remove(GameObject go);

    void RemoveAll();
}
