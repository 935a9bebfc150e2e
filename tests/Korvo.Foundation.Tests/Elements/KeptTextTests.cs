/*
 * Checks KeptText, a reusable character buffer that composes a label's text and hands over a new
 * string only when the characters differ from those already shown. A text is built by a chain that
 * begins with Clear, goes through Append and AppendShort, and ends in ShowIn.
 */
using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Foundation.Tests.Elements;

[Collection(StaticStateCollection.Name)]
public sealed class KeptTextTests : IDisposable
{
    private readonly ControlsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_label_keeps_its_string_while_the_characters_read_the_same_and_gets_the_new_ones_when_they_change()
    {
        var label = _scene.Build(() => UIFactory.CreateLabel("Money", _scene.Canvas.transform, "", 20, default, new(200, 40)));
        var kept = new KeptText();

        kept.Clear().Append("<sprite name=\"money\">").AppendShort(1234).Append("/min").ShowIn(label);
        Assert.Equal("<sprite name=\"money\">1.23K/min", label.text);
        // The reference is kept so that Assert.Same can tell an untouched string from an equal but
        // newly made one.
        string shown = label.text;

        // 1,234.4 still reads 1.23K: the label's string stays the very same object.
        kept.Clear().Append("<sprite name=\"money\">").AppendShort(1234.4).Append("/min").ShowIn(label);
        Assert.Same(shown, label.text);

        kept.Clear().Append("<sprite name=\"money\">").AppendShort(1250).Append("/min").ShowIn(label);
        Assert.Equal("<sprite name=\"money\">1.25K/min", label.text);
    }

    [Fact]
    public void The_buffer_grows_for_a_long_text_and_a_missing_label_is_ignored()
    {
        var kept = new KeptText();
        string longText = new('x', 100);
        // AppendShort turns 1e18 into "1ab", so the buffer must hold 100 + 3 + 100 = 203
        // characters and keep the earlier ones as it grows.
        kept.Clear().Append(longText).AppendShort(1e18).Append(longText);
        Assert.Equal(longText + "1ab" + longText, new string(kept.Chars));
        kept.ShowIn(null);
    }
}
