using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

public static class TypeUtility
{
    /// <summary>The first loaded type whose simple name is exactly <paramref name="name"/>, or null.</summary>
    public static Type? GetTypeByName(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (Exception e)
            {
                // One broken assembly must not hide the types of the others.
                Log.Error(e.Message);
                continue;
            }

            foreach (var type in types)
            {
                if (type.Name == name)
                {
                    return type;
                }
            }
        }

        return null;
    }
}
