using System.Globalization;
using System.Linq.Expressions;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace WumbleClinic.Framework.Data;

/// <summary>
/// A record type whose every written member is a plain int, written as the library would write it with its
/// default settings: <c>{"A":1,"B":-2}</c>, members in the library's order. Anything the library could treat
/// differently (converters, conditions, callbacks, names that need escaping, settings off their defaults) leaves
/// the type to the library.
/// </summary>
internal sealed class WholeNumberRecord
{
    // A record of one number (the pile's amount) is saved at every piece that moves, and the amount goes up and down
    // through the same values: each value's text is made once, up to this many values per record type. The table is
    // made at its full size, so values seen once only (a zone's cost as it is paid) do not make it grow either.
    private const int KeptTexts = 1024;

    private readonly string[] _heads;
    private readonly Func<object, int>[] _members;
    private readonly Dictionary<int, string>? _texts;

    private WholeNumberRecord(string[] heads, Func<object, int>[] members) =>
        (_heads, _members, _texts) = (heads, members, members.Length == 1 ? new Dictionary<int, string>(KeptTexts) : null);

    public static WholeNumberRecord? For(JsonSerializer serializer, Type type)
    {
        if (!HasDefaultSettings(serializer) || serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract contract
            || contract.Converter is not null || contract.ExtensionDataGetter is not null || contract.OnSerializingCallbacks.Count > 0
            || contract.OnSerializedCallbacks.Count > 0 || contract.OnErrorCallbacks.Count > 0 || contract.IsReference is not null)
        {
            return null;
        }

        var heads = new List<string>();
        var members = new List<Func<object, int>>();
        foreach (var p in contract.Properties)
        {
            if (p.Ignored)
            {
                continue;
            }

            if (p.PropertyType != typeof(int) || !p.Readable || p.Converter is not null || p.ShouldSerialize is not null
                || p.GetIsSpecified is not null || p.DefaultValueHandling is not null || p.NullValueHandling is not null
                || p.TypeNameHandling is not null || p.IsReference is not null || p.DeclaringType is null
                || p.UnderlyingName is null || p.PropertyName is not { } name || !IsPlainName(name))
            {
                return null;
            }

            heads.Add((heads.Count == 0 ? "{\"" : ",\"") + name + "\":");
            var o = Expression.Parameter(typeof(object));
            members.Add(Expression.Lambda<Func<object, int>>(
                Expression.PropertyOrField(Expression.Convert(o, p.DeclaringType), p.UnderlyingName), o).Compile());
        }

        return new WholeNumberRecord(heads.ToArray(), members.ToArray());
    }

    public string Write(object record, StringBuilder text)
    {
        if (_texts is null)
        {
            return WriteMembers(record, text);
        }

        var value = _members[0](record);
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
        Span<char> digits = stackalloc char[11];
        for (var i = 0; i < _members.Length; i++)
        {
            text.Append(_heads[i]);
            _members[i](record).TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
            text.Append(digits[..n]);
        }

        text.Append(_members.Length == 0 ? "{}" : "}");
        return text.ToString();
    }

    private static bool HasDefaultSettings(JsonSerializer s) =>
        s.Formatting == Formatting.None && s.DefaultValueHandling == DefaultValueHandling.Include
        && s.NullValueHandling == NullValueHandling.Include && s.TypeNameHandling == TypeNameHandling.None
        && s.PreserveReferencesHandling == PreserveReferencesHandling.None && s.Converters.Count == 0;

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
}
