using WumbleClinic.Engine;
using WumbleClinic.Framework.Analytics;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.App;

/// <summary>
/// The templates the settings resource may name (loaders, clients, scene conditions), by name. The resource
/// holds names only; a name that is not here reads as "none".
/// </summary>
public static class SettingsTemplates
{
    private static readonly Dictionary<string, Template> s_builtIn = Table(
        new Template("HapticsTapticClient", static go => go.AddComponent<HapticsTapticClient>()),
        new Template("FirstSceneLoadExampleCondition", static go => go.AddComponent<FirstSceneLoadExampleCondition>()),
        new Template("BuiltinJsonClient", static go => go.AddComponent<BuiltinJsonClient>()),
        new Template("LibraryJsonClient", static go => go.AddComponent<LibraryJsonClient>()),
        AppInitializer.Template);

    private static readonly Dictionary<string, Template> s_added = new(StringComparer.Ordinal);

    public static Template? Find(string? name)
    {
        if (name is null)
        {
            return null;
        }

        return s_added.TryGetValue(name, out var added) ? added : s_builtIn.GetValueOrDefault(name);
    }

    /// <summary>Makes a template nameable by the settings (tests, tools); it wins over a built-in one of the same name.</summary>
    public static void Register(Template template) => s_added[template.Name] = template;

    internal static void ResetAdded() => s_added.Clear();

    private static Dictionary<string, Template> Table(params Template[] templates)
    {
        var table = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var t in templates)
        {
            table.Add(t.Name, t);
        }

        return table;
    }
}
