namespace WumbleClinic.Framework.App;

/// <summary>A pooled copy's own side of its pool: send itself back or away, and hear when it is handed out or taken back.</summary>
public interface IPoolable
{
    bool Return();

    bool Remove();

    void _OnActivated();

    void _OnDeactivated();
}
