using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>An animated text bubble whose text takes a positive, neutral or negative colour.</summary>
public class TextBubble : Component
{
    public enum BubbleTextColor
    {
        None = 0,
        Neutral = 1,
        Positive = 2,
        Negative = 3,
    }

    private readonly int _showAnimatorKey = Animator.StringToHash("show");

    // Set by the scene data.
    public Animator? _animator;
    public TextLabel? _text;
    public Color _positiveColor;
    public Color _neutralColor;
    public Color _negativeColor;

    public Action? animationFinish;
    public Action? animationMiddle;
    public BubbleTextColor _currentTextColor = BubbleTextColor.None;

    /// <summary>Sets the colour when the kind changed, stores the callbacks, sets the text and plays "show".</summary>
    public void Show(string text, BubbleTextColor textColor, Action? onAnimationFinish, Action? onAnimationMiddle)
    {
        if (textColor != _currentTextColor)
        {
            var color = textColor switch
            {
                BubbleTextColor.None or BubbleTextColor.Neutral => _neutralColor,
                BubbleTextColor.Positive => _positiveColor,
                BubbleTextColor.Negative => _negativeColor,
                _ => throw new ArgumentOutOfRangeException(nameof(textColor), textColor, "Unknown bubble text colour"),
            };
            if (_text != null)
            {
                _text.color = color;
            }
            _currentTextColor = textColor;
        }
        animationFinish = onAnimationFinish;
        animationMiddle = onAnimationMiddle;
        if (_text != null)
        {
            _text.text = text;
        }
        _animator?.SetTrigger(_showAnimatorKey);
    }

    /// <summary>Called by the event at the end of the bubble's animation.</summary>
    public void OnAnimationFinish() => animationFinish?.Invoke();

    /// <summary>Called by the event in the middle of the bubble's animation.</summary>
    public void OnAnimationMiddle() => animationMiddle?.Invoke();
}
