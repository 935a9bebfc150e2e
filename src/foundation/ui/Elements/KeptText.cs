using GameLogics;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>
/// A label's text put together in a char buffer kept from frame to frame: a value that changed but reads the
/// same makes no string, and the label gets a new text only when its characters change.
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

    /// <summary>Gives the label the characters unless it shows them already.</summary>
    public void ShowIn(TextLabel? label)
    {
        if (label != null && !label.text.AsSpan().SequenceEqual(Chars))
        {
            label.text = new string(Chars);
        }
    }

    private void Reserve(int more)
    {
        if (_length + more <= _chars.Length)
        {
            return;
        }
        Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + more));
    }
}
