using GameLogics;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>
/// A label's text put together in a char buffer kept from frame to frame and handed to the label as characters:
/// a changed value makes no string, and the label lays out again only when its characters change.
/// </summary>
public sealed class KeptText
{
    private char[] _chars = new char[32];
    private int _length;

    /// <summary>The characters put together since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    public KeptText Clear()
    {
        _length = 0;
        return this;
    }

    public KeptText Append(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            Reserve(text.Length);
            text.CopyTo(0, _chars, _length, text.Length);
            _length += text.Length;
        }
        return this;
    }

    /// <summary>Appends the amount as <see cref="DoubleExt.ToShortString"/> writes it.</summary>
    public KeptText AppendShort(double value)
    {
        int written;
        while (!value.TryFormatShort(_chars.AsSpan(_length), out written))
        {
            Reserve(_chars.Length);
        }
        _length += written;
        return this;
    }

    /// <summary>Gives the label the characters (it copies them and keeps its layout when they are the same).</summary>
    public void ShowIn(TextLabel? label) => label?.SetText(Chars);

    private void Reserve(int more)
    {
        if (_length + more <= _chars.Length)
        {
            return;
        }
        Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
    }
}
