using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Schema;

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

    /// <summary>The text shown, also without a label.</summary>
    public string Text { get; private set; } = "";

    public int Jumps { get; private set; }

    protected override void Awake()
    {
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
            Text = value.ToShortString() + _iconTag;
            if (_text != null)
            {
                _text.text = Text;
            }
        }
        Jumps++;
        _animator?.SetTrigger(JumpKey);
    }
}
