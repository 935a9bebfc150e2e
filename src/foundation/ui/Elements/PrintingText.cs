using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>
/// Types its label's text out one symbol per <see cref="dtForSymbol"/> seconds. A markup tag costs no time
/// of its own: it is revealed together with the character after it.
/// </summary>
public class PrintingText : Component
{
    // Set by the scene data.
    public TextLabel? _textComponent;
    public float dtForSymbol = 0.3f;

    public int _currentIndex;
    public string _fullText = string.Empty;
    public float _currentTime;

    public string text
    {
        get => _textComponent?.text ?? string.Empty;
        set => SetText(value);
    }

    /// <summary>Starts typing the text from its beginning; the time carried toward the next symbol stays.</summary>
    public void SetText(string value)
    {
        _currentIndex = 0;
        _fullText = value ?? string.Empty;
        if (_textComponent == null)
        {
            return;
        }
        _textComponent.text = string.Empty;
        _textComponent.text = _fullText;
        _textComponent.maxVisibleCharacters = 0;
    }

    public void ShowFullText()
    {
        if (_textComponent == null)
        {
            return;
        }
        _currentIndex = _textComponent.text.Length;
        _textComponent.maxVisibleCharacters = _currentIndex;
    }

    public bool IsTextFull() => _textComponent != null && _textComponent.maxVisibleCharacters == _textComponent.text.Length;

    protected override void Update()
    {
        if (_currentIndex == _fullText.Length)
        {
            return;
        }
        if (dtForSymbol <= 0f)
        {
            // No time per symbol: the whole text at once rather than a loop that never ends.
            _currentIndex = _fullText.Length;
            SetVisible();
            return;
        }
        _currentTime += Time.deltaTime;
        while (_currentTime > dtForSymbol)
        {
            RevealNextSymbol();
            _currentTime -= dtForSymbol;
        }
    }

    private void RevealNextSymbol()
    {
        if (_currentIndex >= _fullText.Length)
        {
            _currentIndex = _fullText.Length;
            SetVisible();
            return;
        }
        if (_fullText[_currentIndex] == '<')
        {
            while (_currentIndex < _fullText.Length && _fullText[_currentIndex] != '>')
            {
                _currentIndex++;
            }
            // Moves past the ">", or stops at the end of a tag left open.
            RevealNextSymbol();
        }
        _currentIndex = Math.Min(_currentIndex + 1, _fullText.Length);
        SetVisible();
    }

    private void SetVisible()
    {
        if (_textComponent != null)
        {
            _textComponent.maxVisibleCharacters = _currentIndex;
        }
    }
}
