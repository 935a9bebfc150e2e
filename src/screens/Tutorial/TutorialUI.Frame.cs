using System.Numerics;
using GameLogics;
using Korvo.Schema;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Screens.Tutorial;

public sealed partial class TutorialUI
{
    protected override void Update()
    {
        var ready = MainDispatcher.gameState == MainDispatcher.GameState.GameReady;
        ShowOverlay(ready);
        var model = ViewSource()?.gameModel;
        if (model == null || !ready || model.TutorialState == TutorialState.Finish)
        {
            return;
        }
        if (_stateInfo.HasTarget && !UpdateMask())
        {
            return;
        }
        var state = model.TutorialState;
        if (state != _prevState)
        {
            _currentSubIndex = 0;
        }
        else if (_currentSubIndex == _prevIndex)
        {
            return;
        }
        SetUpSubStep(state);
    }

    /// <summary>
    /// While the game is not running (a lost connection) the overlay is hidden and lets taps through, so the
    /// disconnect popup under it can be used; it comes back as it was once the game runs again.
    /// </summary>
    private void ShowOverlay(bool value)
    {
        if (_overlayGroup == null)
        {
            return;
        }
        _overlayGroup.alpha = value ? 1f : 0f;
        _overlayGroup.blocksRaycasts = value;
    }

    /// <summary>Moves both masks onto the target; false while the mask's delay still runs.</summary>
    private bool UpdateMask()
    {
        _maskDelay -= Time.deltaTime;
        if (_maskDelay > 0f)
        {
            return false;
        }
        var shrink = _maskCollapseSpeed * Time.deltaTime;
        _maskSize = new Vector2(
            MathF.Max(_maskSize.X - shrink, _stateInfo.maskSize.X),
            MathF.Max(_maskSize.Y - shrink, _stateInfo.maskSize.Y));
        var target = _stateInfo.target ?? _targets.Find(_stateInfo.targetName);
        if (target == null)
        {
            // The target is not on screen yet (a screen still opening): no mask this frame.
            tutorialMask?.Hide();
            trueTutorialMask?.Hide();
            return true;
        }
        var point = TargetPoint(target);
        tutorialMask?.ShowNormalized(_maskSize, point, null, _stateInfo.isCameraReset);
        trueTutorialMask?.ShowNormalized(_stateInfo.maskSize, point, null, false);
        return true;
    }

    private Vector2 TargetPoint(Transform target) => TargetPoint(target, _stateInfo.isUiTarget);

    private Vector2 TargetPoint(Transform target, bool isUiTarget)
    {
        if (isUiTarget)
        {
            var screen = target is RectTransform rect ? rect.ScreenRect().center : new Vector2(target.position.X, target.position.Y);
            var viewport = _camera.ScreenToViewportPoint(new Vector3(screen, 0f));
            return new Vector2(viewport.X, viewport.Y);
        }
        var onScreen = _camera.WorldToScreenPoint(target.position);
        return new Vector2(onScreen.X / Math.Max(1, Screen.width), onScreen.Y / Math.Max(1, Screen.height));
    }

    private void SetUpSubStep(TutorialState state)
    {
        _maskDelay = _maskDelayValue;
        _maskSize = new Vector2(_initialMaskSize, _initialMaskSize);
        _prevState = state;
        _prevIndex = _currentSubIndex;
        var records = tutorialStatesConfig?.RecordsOf(state) ?? Array.Empty<TutorialStateInfo>();
        if (_currentSubIndex >= records.Count)
        {
            return;
        }
        _stateInfo = records[_currentSubIndex];
        if (_stateInfo.durationSec > 0f)
        {
            _delayedRoutine = StartRoutine(DelayedNextStep(_stateInfo.durationSec, _currentSubIndex < records.Count - 1));
            _delayedState = state;
        }
        if (!_stateInfo.HasTarget)
        {
            tutorialMask?.Hide();
            trueTutorialMask?.Hide();
        }
        if (!string.IsNullOrEmpty(_stateInfo.tutorialTextKey))
        {
            PlaceDialog(records);
            tutorialDialog?.ShowText(Localization.Translate(_stateInfo.tutorialTextKey), OnDialogTap, _stateInfo.mascot);
        }
    }

    /// <summary>
    /// Keeps Rocco's dialog off what the state is about: the first thing the state highlights that is shown now,
    /// when it lies in the lower part of the screen, puts the dialog at the top; one in the upper part, at the
    /// bottom. A state that highlights nothing shown leaves the dialog where it was.
    /// </summary>
    private void PlaceDialog(IReadOnlyList<TutorialStateInfo> records)
    {
        if (tutorialDialog == null)
        {
            return;
        }
        foreach (var record in records)
        {
            if (!record.HasTarget || (record.target ?? _targets.Find(record.targetName)) is not { } target)
            {
                continue;
            }
            tutorialDialog.PlaceAtTop(TargetPoint(target, record.isUiTarget).Y < LowOnScreen);
            return;
        }
    }

    /// <summary>The dialog's full-screen button.</summary>
    public void OnDialogTap()
    {
        if (tutorialDialog == null)
        {
            return;
        }
        if (!tutorialDialog.IsTextFull)
        {
            tutorialDialog.ShowFullText();
            return;
        }
        if (_stateInfo.durationSec <= 0f)
        {
            var records = tutorialStatesConfig?.RecordsOf(_prevState) ?? Array.Empty<TutorialStateInfo>();
            if (_currentSubIndex < records.Count - 1)
            {
                NextSubStep();
            }
            else
            {
                NextStep();
            }
        }
        tutorialDialog.Hide();
    }
}
