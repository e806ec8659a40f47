using WumbleClinic.Engine;

namespace WumbleClinic.Framework.Data;

/// <summary>A scene object whose small record is saved under its identifier.</summary>
public abstract class SaveableObject : Component
{
    /// <summary>Set per object in the scene; two objects with one identifier share one record.</summary>
    protected internal int _id;

    public int ID => _id;

    protected abstract void Save();

    protected abstract void Load();
}
