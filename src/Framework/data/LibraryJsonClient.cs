using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Data;

/// <summary>JSON through Newtonsoft.Json with its default settings, compact.</summary>
public sealed class LibraryJsonClient : JsonClient
{
    // Saves write a record every few frames: the serializer and the text buffer are kept (per thread) instead of
    // made for each record; the text is the same as JsonConvert.SerializeObject's.
    [ThreadStatic]
    private static JsonSerializer? t_serializer;

    [ThreadStatic]
    private static StringWriter? t_writer;

    [ThreadStatic]
    private static bool t_writerPrepared;

    [ThreadStatic]
    private static HashSet<Type>? t_prepared;

    // The JSON writer over that buffer is kept too: after a whole record it is back at its start, ready for the
    // next one. One that failed, or is anywhere else, is dropped.
    [ThreadStatic]
    private static JsonTextWriter? t_json;

    // Records of plain numbers only (the pile's amount, a zone's cost still owed, the away-earnings checkpoint) are
    // saved many times a minute: they are written member by member in the library's own order into the kept buffer,
    // so only the text itself is new. Null for a type that needs the library.
    [ThreadStatic]
    private static Dictionary<Type, PlainNumberRecord?>? t_numberRecords;

    [ThreadStatic]
    private static char[]? t_kept;

    /// <summary>A record of plain numbers is written into a buffer kept per thread: a save of a new value makes no string.</summary>
    public override ReadOnlySpan<char> SerializeKept(object obj)
    {
        var serializer = t_serializer ??= JsonSerializer.CreateDefault();
        if (obj is null || NumbersOf(serializer, obj.GetType()) is not { } record)
        {
            return Serialize(obj!);
        }

        var chars = t_kept ??= new char[256];
        var length = record.WriteInto(obj, ref chars);
        t_kept = chars;
        return chars.AsSpan(0, length);
    }

    public override string Serialize(object obj)
    {
        var serializer = t_serializer ??= JsonSerializer.CreateDefault();
        var writer = t_writer ??= new StringWriter(new StringBuilder(256), CultureInfo.InvariantCulture);
        var text = writer.GetStringBuilder();
        text.Clear();
        if (obj is not null && NumbersOf(serializer, obj.GetType()) is { } record)
        {
            return record.Write(obj, text);
        }

        var json = t_json;
        t_json = null;
        try
        {
            json ??= new JsonTextWriter(writer) { CloseOutput = false, Formatting = serializer.Formatting };
            serializer.Serialize(json, obj);
            json.Flush();
            if (json.WriteState == WriteState.Start)
            {
                t_json = json;
            }

            return text.ToString();
        }
        finally
        {
            // A huge record must not pin its buffer for the rest of the run.
            if (text.Capacity > 64 * 1024)
            {
                t_writer = null;
                t_json = null;
            }
        }
    }

    private static PlainNumberRecord? NumbersOf(JsonSerializer serializer, Type type)
    {
        var known = t_numberRecords ??= new Dictionary<Type, PlainNumberRecord?>();
        if (!known.TryGetValue(type, out var record))
        {
            record = PlainNumberRecord.For(serializer, type);
            known[type] = record;
        }

        return record;
    }

    public override T? Deserialize<T>(string json) where T : default => JsonConvert.DeserializeObject<T>(json);

    /// <summary>
    /// Writes a fresh record of the type once (the text is dropped): that builds its contract and compiles the
    /// accessors the library makes for its members, which the first save in play would otherwise do.
    /// </summary>
    public override void Prepare(Type type)
    {
        // Each type once: a zone offering its next level loads a record that was never saved, in play.
        if (!(t_prepared ??= new HashSet<Type>()).Add(type))
        {
            return;
        }

        if (!t_writerPrepared)
        {
            // A fresh record writes only small numbers; larger ones take the writer's other paths.
            CodeWarmUp.PrepareNow([typeof(JsonTextWriter)]);
            t_writerPrepared = true;
        }

        var serializer = t_serializer ??= JsonSerializer.CreateDefault();
        serializer.ContractResolver.ResolveContract(type);
        NumbersOf(serializer, type);
        if (type.GetConstructor(Type.EmptyTypes) is { } make)
        {
            Serialize(make.Invoke(null));
        }
    }
}
