using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;

namespace WumbleClinic.Game.Tests.Stations;

/// <summary>
/// Everything a copy holds, as text: each object below the root with its switch and local placement, each
/// component with every field of its own (engine parts included), references named by where they point. Two copies
/// in the same situation with equal texts will behave alike; a field left over from an earlier use shows as a line
/// that differs.
/// </summary>
internal static class CopyFingerprint
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string Of(GameObject root)
    {
        var sb = new StringBuilder();
        Walk(root, root, sb);
        return sb.ToString();
    }

    private static void Walk(GameObject root, GameObject go, StringBuilder sb)
    {
        var t = go.Transform;
        var path = PathOf(root, t);
        sb.Append(path).Append(" active=").Append(go.ActiveSelf)
            .Append(" at ").Append(Text(t.LocalPosition)).Append(' ').Append(Text(t.LocalRotation)).Append(' ').Append(Text(t.LocalScale)).AppendLine();
        var components = new List<Component>();
        go.GetComponents(components);
        foreach (var c in components)
        {
            if (c is Transform)
            {
                continue;
            }

            sb.Append("  ").Append(c.GetType().Name).Append(" enabled=").Append(c.Enabled).AppendLine();
            for (var type = c.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(Fields))
                {
                    if (Skipped(c, f))
                    {
                        continue;
                    }

                    var value = f.GetValue(c);
                    var text = IsCache(c, f, value) ? "own callback, or none yet" : Value(root, value, 0);
                    sb.Append("    ").Append(f.Name).Append(" = ").Append(text).AppendLine();
                }
            }
        }

        foreach (var child in t.Children)
        {
            Walk(root, child.GameObject, sb);
        }
    }

    // Not the copy's own state: the world's change clocks that parts copy when they last synced or switched on (every
    // copy reads the same world), and a stopped emitter's cycle clock, slot contents beyond its live count and random word,
    // which its next Play and first draw rewrite (whether the sequence restarts is `_seeded`, which is compared).
    private static readonly HashSet<string> s_worldClocks = new() { "_surfaceVersion", "_syncedVersion", "_bodyEpoch", "_switchedOnAt" };
    private static readonly HashSet<string> s_emitterScratch = new()
    {
        "_positions", "_velocities", "_ages", "_lifetimes", "_sizes", "_colors", "_cycleTime", "_nextBurst", "_rng",
    };

    private static bool Skipped(Component c, FieldInfo f) =>
        s_worldClocks.Contains(f.Name) || (c is ParticleSystem && s_emitterScratch.Contains(f.Name));

    // A callback a component makes of its own method on first use and keeps: having made it yet changes nothing.
    private static bool IsCache(Component c, FieldInfo f, object? value) =>
        typeof(Delegate).IsAssignableFrom(f.FieldType) && f.DeclaringType!.GetEvent(f.Name, Fields) is null
        && (value is null || (value is Delegate d && ReferenceEquals(d.Target, c) && d.GetInvocationList().Length == 1));

    private static string Value(GameObject root, object? v, int depth) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        string s => '"' + s + '"',
        Transform tr => Where(root, tr),
        GameObject go => Where(root, go.Transform),
        Component c => c.GetType().Name + " on " + Where(root, c.Transform),
        EngineObject e => e.GetType().Name,
        Tween tw => $"tween(active={tw.IsActive}, playing={tw.IsPlaying}, elapsed={Value(root, tw.Elapsed, depth)})",
        Delegate del => $"{del.GetInvocationList().Length} handler(s)",
        IDictionary dict => $"{dict.Count} entr(ies) [{string.Join(", ", Entries(root, dict, depth))}]",
        IEnumerable list => $"[{string.Join(", ", list.Cast<object?>().Select(x => Value(root, x, depth + 1)))}]",
        _ when v.GetType().IsPrimitive || v.GetType().IsEnum => Convert.ToString(v, CultureInfo.InvariantCulture)!,
        _ when depth < 2 && !IsShared(v) => v.GetType().Name + " {" + string.Join("; ",
            AllFields(v.GetType()).Select(f => f.Name + "=" + Value(root, f.GetValue(v), depth + 1))) + "}",
        _ => v.GetType().Name + (v.GetType().IsValueType ? " " + Convert.ToString(v, CultureInfo.InvariantCulture) : ""),
    };

    private static IEnumerable<string> Entries(GameObject root, IDictionary dict, int depth)
    {
        var entries = new List<string>();
        foreach (DictionaryEntry e in dict)
        {
            entries.Add(Value(root, e.Key, depth + 1) + ":" + Value(root, e.Value, depth + 1));
        }

        entries.Sort(StringComparer.Ordinal);
        return entries;
    }

    // Content shared by every copy (meshes, materials, the world) is named, not opened.
    private static bool IsShared(object v) => v is Mesh or Material or World or RenderRegistry || v.GetType().Namespace?.StartsWith("System", StringComparison.Ordinal) == true;

    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                yield return f;
            }
        }
    }

    private static string Where(GameObject root, Transform t) =>
        !t.IsAlive() ? "gone" : IsUnder(t, root.Transform) ? "self:" + PathOf(root, t) : "outside:" + t.Name;

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private static string PathOf(GameObject root, Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p is not null && p != root.Transform; p = p.Parent)
        {
            parts.Add(p.Name + "#" + IndexIn(p));
        }

        parts.Reverse();
        return "/" + string.Join("/", parts);
    }

    private static int IndexIn(Transform t)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            return 0;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == t)
            {
                return i;
            }
        }

        return -1;
    }

    private static string Text(System.Numerics.Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");

    private static string Text(System.Numerics.Quaternion q) =>
        string.Create(CultureInfo.InvariantCulture, $"({q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R})");
}
