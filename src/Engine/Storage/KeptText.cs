namespace WumbleClinic.Engine;

/// <summary>
/// A stored text a store keeps in a buffer of its own, so writing it again (a record saved many times a minute)
/// copies characters rather than making a string; the string is made only when the text is read, and kept until the
/// next write.
/// </summary>
public sealed class KeptText
{
    private char[] _chars;
    private int _length;
    private string? _read;

    public KeptText(ReadOnlySpan<char> text)
    {
        _chars = new char[Math.Max(32, text.Length)];
        Set(text);
    }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    public void Set(ReadOnlySpan<char> text)
    {
        if (text.Length > _chars.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _read = null;
    }

    public override string ToString() => _read ??= new string(Span);
}
