/*
 * Gives access to both preference stores and the typed accessors.
 */
namespace WumbleClinic.Framework.Data;

public interface IDataManager
{
    IPrefsManager EncryptedPrefsManager { get; }

    IPrefsManager DefaultPrefsManager { get; }

    DataContainer DataContainer { get; }
}
