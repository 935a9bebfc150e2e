using Korvo.Engine.UI;
using Korvo.Foundation;
using UI.Elements;

namespace Korvo.Screens.Tutorial;

/// <summary>
/// The tutorial's speech box: the text is typed out, a continue marker shows once all of it is visible, and
/// a tap anywhere on the screen goes to the one action given with the text.
/// </summary>
public sealed class TutorialDialog : CachedBehaviour
{
    // Set by the scene data.
    public PrintingText? _text;
    public CachedBehaviour? _nextText;
    public Button? _backgroundButton;
    public float _symbolDt = 0.03f;

    /// <summary>The mascot beside the text, when the dialog has one.</summary>
    public TutorialMascot? _mascot;

    /// <summary>The speech box, moved with the mascot between the bottom and the top of the screen.</summary>
    public RectTransform? _box;

    /// <summary>Distance of the speech box's centre from the screen edge it sits at; at the top it also clears the HUD.</summary>
    public float _bottomOffset = 125f;
    public float _topOffset = 275f;

    /// <summary>Whether the dialog sits at the top of the screen (out of the way of something low on it).</summary>
    public bool IsAtTop { get; private set; }

    public Button? BackgroundButton => _backgroundButton;

    public string Text => _text?.text ?? string.Empty;

    public bool IsTextFull => _text == null || _text.IsTextFull();

    public void ShowText(string value, Action? onBackgroundButtonClick, TutorialMascotPose pose = TutorialMascotPose.Idle)
    {
        SetActive(true);
        if (_text != null)
        {
            _text.dtForSymbol = _symbolDt;
            _text.text = value;
        }
        _mascot?.SetPose(pose);
        if (_backgroundButton == null)
        {
            return;
        }
        _backgroundButton.onClick.RemoveAllListeners();
        if (onBackgroundButtonClick != null)
        {
            _backgroundButton.onClick.AddListener(onBackgroundButtonClick);
        }
    }

    /// <summary>Puts the speech box along the bottom edge or, under the HUD, along the top one; the mascot stays beside it.</summary>
    public void PlaceAtTop(bool top)
    {
        IsAtTop = top;
        if (_box == null)
        {
            return;
        }
        var mascot = _mascot != null ? (RectTransform)_mascot.transform : null;
        var mascotRise = mascot != null ? mascot.anchoredPosition.Y - _box.anchoredPosition.Y : 0f;
        var anchor = new System.Numerics.Vector2(0.5f, top ? 1f : 0f);
        var y = top ? -_topOffset : _bottomOffset;
        foreach (var (rect, rise) in new[] { (_box, 0f), (mascot, mascotRise) })
        {
            if (rect == null)
            {
                continue;
            }
            rect.anchorMin = anchor;
            rect.anchorMax = anchor;
            rect.anchoredPosition = new System.Numerics.Vector2(rect.anchoredPosition.X, y + rise);
        }
    }

    public void ShowFullText() => _text?.ShowFullText();

    public void Hide() => SetActive(false);

    protected override void Update() => _nextText?.SetActive(IsTextFull);
}
