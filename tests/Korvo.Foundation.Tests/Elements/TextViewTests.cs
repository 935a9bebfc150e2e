/*
 * Checks text that types itself out, a text bubble, a two-image vignette and a greyscale fade.
 * Each helper or test builds its component with references assigned by hand, then steps the host
 * with chosen frame times so that the expected values can be worked out on paper. Progress is read
 * from internal fields, label and image colours, or the renderer's property block. The vignette
 * test also installs a static context, from which its speed and colours come.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using UI.Elements;
using BubbleColor = UI.Elements.TextBubble.BubbleTextColor;

namespace Korvo.Foundation.Tests.Elements;

[Collection(StaticStateCollection.Name)]
public sealed class TextViewTests : IDisposable
{
    private readonly ControlsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private PrintingText MakePrinter() => _scene.Build(() =>
    {
        var label = UIFactory.CreateLabel("Dialog", _scene.Canvas.transform, "", 20, default, new(400, 100));
        var printer = label.gameObject.AddComponent<PrintingText>();
        printer._textComponent = label;
        return printer;
    });

    [Fact]
    public void A_symbol_needs_more_than_its_time_and_a_long_frame_reveals_several()
    {
        var printer = MakePrinter();
        printer.text = "Hello";
        // Exactly 0.3 s reveals nothing, because the elapsed time must exceed a symbol's time.
        // With the next second the total is 1.3 s, and 1.3 / 0.3 gives four whole symbols. At 2.3
        // s there is time for seven, but the text ends at five.
        _scene.Host.Step(1, 0.3f);
        Assert.Equal(0, printer._textComponent!.maxVisibleCharacters);
        _scene.Host.Step(1, 1f);
        Assert.Equal(4, printer._textComponent.maxVisibleCharacters);
        Assert.False(printer.IsTextFull());
        _scene.Host.Step(1, 1f);
        Assert.True(printer.IsTextFull());
        Assert.Equal(5, printer._currentIndex);
    }

    [Fact]
    public void A_tag_is_revealed_with_the_character_after_it()
    {
        var printer = MakePrinter();
        printer.text = "<b>ab</b>";
        var reached = new List<int>();
        // Each frame is just longer than one symbol's time. The first passes the three characters
        // of the opening tag plus a, reaching 4; the second adds b for 5; the third takes the four
        // characters of the closing tag and ends at 9.
        for (var i = 0; i < 3; i++)
        {
            _scene.Host.Step(1, 0.31f);
            reached.Add(printer._currentIndex);
        }
        Assert.Equal(new[] { 4, 5, 9 }, reached);
        Assert.True(printer.IsTextFull());
    }

    /// <summary>
    /// Without a closing bracket, the tag runs to the end of the text. In the second case a is
    /// revealed first, then the index jumps from 1 to 3. Five frames are more than either text
    /// needs, so the index must also stay put.
    /// </summary>
    [Theory]
    [InlineData("ab<", 3)]
    [InlineData("a<b", 3)]
    public void A_tag_left_open_stops_the_typing_at_the_end(string text, int end)
    {
        var printer = MakePrinter();
        printer.text = text;
        _scene.Host.Step(5, 0.31f);
        Assert.Equal(end, printer._currentIndex);
        Assert.True(printer.IsTextFull());
    }

    [Fact]
    public void Showing_the_full_text_ends_the_typing_and_a_new_text_starts_over()
    {
        var printer = MakePrinter();
        printer.text = "Welcome, mayor";
        printer.ShowFullText();
        Assert.True(printer.IsTextFull());
        // The previous text was fully shown, so zero visible characters proves that the progress
        // was reset along with the text.
        printer.SetText("Next");
        Assert.Equal(0, printer._textComponent!.maxVisibleCharacters);
        Assert.Equal("Next", printer.text);
    }

    [Fact]
    public void No_time_per_symbol_shows_the_text_at_once()
    {
        var printer = MakePrinter();
        // With a zero time per symbol, a single frame must finish the whole text.
        printer.dtForSymbol = 0f;
        printer.text = "Quick";
        _scene.Step();
        Assert.True(printer.IsTextFull());
    }

    private TextBubble MakeBubble(Color sceneColour) => _scene.Build(() =>
    {
        var label = UIFactory.CreateLabel("Bubble", _scene.Canvas.transform, "", 20, default, new(100, 40));
        label.color = sceneColour;
        var bubble = label.gameObject.AddComponent<TextBubble>();
        var animator = label.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("Bubble").AddParameter("show", AnimatorParameterType.Trigger);
        bubble._animator = animator;
        bubble._text = label;
        bubble._positiveColor = Color.green;
        bubble._neutralColor = Color.white;
        bubble._negativeColor = Color.red;
        return bubble;
    });

    [Fact]
    public void The_colour_follows_the_kind_and_a_first_none_keeps_the_scene_colour()
    {
        // This differs from the three kind colours below, so finding it later means that no kind
        // colour was written.
        var scene = new Color(0.5f, 0.5f, 0.1f, 1f);
        var bubble = MakeBubble(scene);
        bubble.Show("+5", BubbleColor.None, null, null);
        Assert.Equal(scene, bubble._text!.color);

        bubble.Show("+5", BubbleColor.Positive, null, null);
        Assert.Equal(Color.green, bubble._text.color);
        // Blue is put in by hand as a marker: it would be overwritten if the second Positive set
        // the colour again.
        bubble._text.color = Color.blue;
        var finished = 0;
        bubble.Show("+6", BubbleColor.Positive, () => finished++, null);
        // The same kind again sets no colour; text and callbacks are replaced.
        Assert.Equal(Color.blue, bubble._text.color);
        Assert.Equal("+6", bubble._text.text);
        // One callback was given and the other is null. Both animation handlers are called, so the
        // null one must be tolerated and the given one run once.
        bubble.OnAnimationFinish();
        bubble.OnAnimationMiddle();
        Assert.Equal(1, finished);

        bubble.Show("-1", BubbleColor.Negative, null, null);
        Assert.Equal(Color.red, bubble._text.color);
        bubble.Show("0", BubbleColor.Neutral, null, null);
        Assert.Equal(Color.white, bubble._text.color);
    }

    [Fact]
    public void An_unknown_colour_kind_is_refused_and_changes_nothing()
    {
        var bubble = MakeBubble(Color.white);
        bubble.Show("a", BubbleColor.Positive, null, null);
        // The kind is checked before anything is written, so the label keeps its old text and the
        // stored kind stays Positive.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => bubble.Show("b", (BubbleColor)9, null, null));
        Assert.Equal("textColor", error.ParamName);
        Assert.Equal("a", bubble._text!.text);
        Assert.Equal(BubbleColor.Positive, bubble._currentTextColor);
    }

    [Fact]
    public void The_vignette_cross_fades_both_images_toward_its_type_colour()
    {
        // A speed of 3 moves the fade by 0.3 in 0.1 s. Another 0.5 s would add 1.5, so it is held
        // at the full target colour, and the way back gives 1 − 0.3 = 0.7.
        var config = new UIConfig { vigenetteCrossFadeSpeed = 3f };
        config._vigenetteColors[UIConfig.VigenetteType.Default] = new Color(0, 0, 0, 0);
        config._vigenetteColors[UIConfig.VigenetteType.Aggressive] = new Color(1, 0, 0, 1);
        UIElementsContext.Current = new FixedContext(config);
        var vignette = _scene.Build(() =>
        {
            var v = UIFactory.CreateObject("Vignette", _scene.Canvas.transform).AddComponent<VigenetteController>();
            v._topVigenette = UIFactory.CreateImage("Top", v.transform, new Color(0, 0, 0, 0), default, new(10, 10));
            v._bottomVigenette = UIFactory.CreateImage("Bottom", v.transform, Color.white, default, new(10, 10));
            return v;
        });
        vignette.SetUpVigenette(UIConfig.VigenetteType.Aggressive);
        _scene.Host.Step(1, 0.1f);
        Assert.Equal(0.3f, vignette._topVigenette!.color.r, 4);
        // The bottom image starts white and the top one clear, yet they match after one frame, so
        // the bottom's own starting colour plays no part.
        Assert.Equal(vignette._topVigenette.color, vignette._bottomVigenette!.color);
        _scene.Host.Step(1, 0.5f);
        Assert.Equal(new Color(1, 0, 0, 1), vignette._topVigenette.color);

        vignette.SetUpVigenette(UIConfig.VigenetteType.Default);
        _scene.Host.Step(1, 0.1f);
        Assert.Equal(0.7f, vignette._bottomVigenette.color.r, 4);
    }

    /// <summary>
    /// Gives the vignette its config; the city is fixed because the interface demands one and this
    /// test does not depend on it.
    /// </summary>
    private sealed class FixedContext(UIConfig config) : IUIElementsContext
    {
        public UIConfig? UiConfig => config;

        public Korvo.Schema.CityId GetCurrentCityId() => Korvo.Schema.CityId.City001;
    }

    [Fact]
    public void A_grey_fade_runs_from_colour_to_grey_and_ends_at_exactly_one()
    {
        var setter = _scene.Build(() =>
        {
            var go = new GameObject("Building");
            go.AddComponent<MeshRenderer>();
            return go.AddComponent<UIGrayscaleSetter>();
        });
        var renderer = setter.GetComponent<MeshRenderer>()!;
        var id = Shader.PropertyToID("_GrayScale");
        Assert.Equal(0f, renderer.PropertyBlock.GetFloat(id));
        Assert.Equal(0f, setter._currentValue);

        setter.Deactivate(false);
        var shown = new List<float>();
        // Twelve frames of 0.02 s make 0.24 s. The first value, 0.02 / 0.15 = 0.1333, fits a
        // linear fade of 0.15 s, so the later frames also check that the value stays at 1.
        for (var i = 0; i < 12; i++)
        {
            _scene.Host.Step(1, 0.02f);
            shown.Add(renderer.PropertyBlock.GetFloat(id));
        }
        Assert.Equal(0.1333f, shown[0], 3);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal(1f, shown[^1]);
        // An end time of -1 means that no fade is running.
        Assert.Equal(-1f, setter._animationEndTime);

        // Passing true skips the fade, so one frame is enough to show colour again.
        setter.Activate(true);
        _scene.Step();
        Assert.Equal(0f, renderer.PropertyBlock.GetFloat(id));
    }
}
