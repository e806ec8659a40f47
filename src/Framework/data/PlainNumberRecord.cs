using System.Globalization;
using System.Linq.Expressions;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace WumbleClinic.Framework.Data;

/// <summary>
/// A record type whose every written member is a plain int, float or double, written as the library would write
/// it with its default settings: <c>{"A":1,"B":-2.5,"C":3.0}</c>, members in the library's order, fractions as the
/// shortest text that reads back the same with ".0" after a whole one, "NaN" and the infinities in quotes.
/// Anything the library could treat differently (converters, conditions, callbacks, names that need escaping,
/// settings off their defaults) leaves the type to the library.
/// </summary>
internal sealed class PlainNumberRecord
{
    // A record of one whole number (the pile's amount) is saved at every piece that moves, and the amount goes up
    // and down through the same values: each value's text is made once, up to this many values per record type.
    // The table is made at its full size, so values seen once only (a zone's cost as it is paid) do not make it
    // grow either.
    private const int KeptTexts = 1024;

    // The buffer the texts are written into, per thread like the client's own.
    [ThreadStatic]
    private static char[]? t_chars;

    private readonly string[] _heads;
    private readonly Member[] _members;
    private readonly Dictionary<int, string>? _texts;

    private PlainNumberRecord(string[] heads, Member[] members)
    {
        (_heads, _members) = (heads, members);
        _texts = members is [{ Whole: not null }] ? new Dictionary<int, string>(KeptTexts) : null;
    }

    public static PlainNumberRecord? For(JsonSerializer serializer, Type type)
    {
        if (!HasDefaultSettings(serializer) || serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract contract
            || contract.Converter is not null || contract.ExtensionDataGetter is not null || contract.OnSerializingCallbacks.Count > 0
            || contract.OnSerializedCallbacks.Count > 0 || contract.OnErrorCallbacks.Count > 0 || contract.IsReference is not null)
        {
            return null;
        }

        var heads = new List<string>();
        var members = new List<Member>();
        foreach (var p in contract.Properties)
        {
            if (p.Ignored)
            {
                continue;
            }

            if (p.PropertyType is not { } kind || (kind != typeof(int) && kind != typeof(float) && kind != typeof(double))
                || !p.Readable || p.Converter is not null || p.ShouldSerialize is not null
                || p.GetIsSpecified is not null || p.DefaultValueHandling is not null || p.NullValueHandling is not null
                || p.TypeNameHandling is not null || p.IsReference is not null || p.DeclaringType is null
                || p.UnderlyingName is null || p.PropertyName is not { } name || !IsPlainName(name))
            {
                return null;
            }

            heads.Add((heads.Count == 0 ? "{\"" : ",\"") + name + "\":");
            var o = Expression.Parameter(typeof(object));
            var read = Expression.PropertyOrField(Expression.Convert(o, p.DeclaringType), p.UnderlyingName);
            members.Add(kind == typeof(int) ? new Member(Expression.Lambda<Func<object, int>>(read, o).Compile(), null, null)
                : kind == typeof(float) ? new Member(null, Expression.Lambda<Func<object, float>>(read, o).Compile(), null)
                : new Member(null, null, Expression.Lambda<Func<object, double>>(read, o).Compile()));
        }

        return new PlainNumberRecord(heads.ToArray(), members.ToArray());
    }

    public string Write(object record, StringBuilder text)
    {
        if (_texts is null)
        {
            return WriteMembers(record, text);
        }

        var value = _members[0].Whole!(record);
        if (!_texts.TryGetValue(value, out var kept))
        {
            kept = WriteMembers(record, text);
            if (_texts.Count < KeptTexts)
            {
                _texts.Add(value, kept);
            }
        }

        return kept;
    }

    private string WriteMembers(object record, StringBuilder text)
    {
        var chars = t_chars ??= new char[256];
        var length = WriteInto(record, ref chars);
        t_chars = chars;
        return text.Append(chars, 0, length).ToString();
    }

    /// <summary>
    /// Writes the record's text into <paramref name="chars"/> (made larger when it is too small) and returns its
    /// length: the same text as <see cref="Write"/>, without making a string.
    /// </summary>
    public int WriteInto(object record, ref char[] chars)
    {
        // The longest member: its head, a number of at most 32 characters and two quotes.
        var most = 2;
        foreach (var head in _heads)
        {
            most += head.Length + 34;
        }

        if (chars.Length < most)
        {
            chars = new char[Math.Max(most, chars.Length * 2)];
        }

        var text = chars.AsSpan();
        var at = 0;
        for (var i = 0; i < _members.Length; i++)
        {
            _heads[i].CopyTo(text[at..]);
            at += _heads[i].Length;
            var m = _members[i];
            if (m.Whole is { } whole)
            {
                whole(record).TryFormat(text[at..], out var n, default, CultureInfo.InvariantCulture);
                at += n;
            }
            else if (m.Single is { } single)
            {
                var v = single(record);
                at += WriteFraction(text[at..], v, float.IsFinite(v));
            }
            else
            {
                var v = m.Double!(record);
                at += WriteFraction(text[at..], v, double.IsFinite(v));
            }
        }

        if (_members.Length == 0)
        {
            text[at++] = '{';
        }

        text[at++] = '}';
        return at;
    }

    // The library writes a whole fraction with ".0" after it, and "NaN" and the infinities as quoted texts.
    private static int WriteFraction<T>(Span<char> text, T value, bool finite) where T : ISpanFormattable
    {
        if (!finite)
        {
            text[0] = '"';
            value.TryFormat(text[1..], out var n, "R", CultureInfo.InvariantCulture);
            text[n + 1] = '"';
            return n + 2;
        }

        value.TryFormat(text, out var written, "R", CultureInfo.InvariantCulture);
        if (text[..written].IndexOfAny('.', 'E', 'e') < 0)
        {
            ".0".CopyTo(text[written..]);
            written += 2;
        }

        return written;
    }

    private static bool HasDefaultSettings(JsonSerializer s) =>
        s.Formatting == Formatting.None && s.DefaultValueHandling == DefaultValueHandling.Include
        && s.NullValueHandling == NullValueHandling.Include && s.TypeNameHandling == TypeNameHandling.None
        && s.PreserveReferencesHandling == PreserveReferencesHandling.None && s.Converters.Count == 0
        && s.FloatFormatHandling == FloatFormatHandling.String;

    // Names the library writes as they are, with no escaping.
    private static bool IsPlainName(string name)
    {
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return name.Length > 0;
    }

    /// <summary>One member's reader: exactly one of the three is set.</summary>
    private sealed record Member(Func<object, int>? Whole, Func<object, float>? Single, Func<object, double>? Double);
}
