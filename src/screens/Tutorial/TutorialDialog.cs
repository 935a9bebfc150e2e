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

    public void ShowFullText() => _text?.ShowFullText();

    public void Hide() => SetActive(false);

    protected override void Update() => _nextText?.SetActive(IsTextFull);
}
