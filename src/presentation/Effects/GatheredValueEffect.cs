/*
 * Play rebuilds the text from the amount and its icon tag when the amount changes, then counts a
 * jump and triggers the animation. The text is built in a kept buffer, so it can be read back even
 * when no label is set.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Presentation;

/// <summary>The pop-up over a building that shows a gathered amount with its currency icon and jumps.</summary>
public sealed class GatheredValueEffect : Component
{
    public const string ResearchIcon = "<sprite name=\"rp\">";
    public const string HardIcon = "<sprite name=\"crystall\">";
    public const string SoftIcon = "<sprite name=\"money\">";

    private static readonly int JumpKey = Animator.StringToHash("Jump");

    public Animator? _animator;
    public Component? _worldCanvasRotateToCamera;
    public TextLabel? _text;

    private double _currentValue;
    private string _iconTag = "";
    private readonly KeptText _shown = new();

    /// <summary>The text shown, also without a label (made when read).</summary>
    public string Text => new(_shown.Chars);

    public int Jumps { get; private set; }

    protected override void Awake()
    {
        // An animator assigned beforehand wins; the lookup on this object is only the fallback.
        _animator ??= GetComponent<Animator>();
    }

    public void Play(double value, CurrencyType currencyType)
    {
        if (value != _currentValue)
        {
            _currentValue = value;
            _iconTag = currencyType switch
            {
                CurrencyType.Research => ResearchIcon,
                CurrencyType.Hard => HardIcon,
                CurrencyType.Soft => SoftIcon,
                _ => throw new ArgumentOutOfRangeException(nameof(currencyType), currencyType, "Unknown currency"),
            };
            _shown.Clear().AppendShort(value).Append(_iconTag).ShowIn(_text);
        }
        // Counts calls, not text changes: playing 50 twice in a row builds the text once but adds
        // two jumps and sets the trigger twice, and the count also rises without an animator.
        Jumps++;
        _animator?.SetTrigger(JumpKey);
    }
}
