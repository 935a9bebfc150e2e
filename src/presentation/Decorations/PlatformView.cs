using Korvo.Engine;
using Korvo.Foundation;

namespace Korvo.Presentation;

/// <summary>One house platform pad of a district; the first carries the "build a house" button.</summary>
public sealed class PlatformView : CachedBehaviour
{
    public IBuildButton? _buildWorldButton;
    public GameObject[] _platformElements = [];
    public bool firstPlatform;

    public void Init(DistrictView districtView)
    {
        if (_buildWorldButton != null && districtView.GameView != null)
        {
            _buildWorldButton.SetUp(districtView.GameView, global::UI.PlatformType.House, districtView);
        }
        SetState(BuildingViewState.NotConstructed, false);
        if (firstPlatform)
        {
            _buildWorldButton?.UpdateView();
        }
    }

    public void SetState(BuildingViewState state, bool last)
    {
        switch (state)
        {
            case BuildingViewState.NotAvailable:
                SetActive(false);
                break;
            case BuildingViewState.NotConstructed:
                SetActive(true);
                SetNotConstructed();
                break;
            case BuildingViewState.UnderConstruction:
                SetActive(true);
                SetUnderConstruction();
                break;
            case BuildingViewState.Constructed:
                SetActive(true);
                SetConstructed(last);
                break;
            default:
                throw BuildingViewStates.OutOfRange(state);
        }
    }

    public void SetNotConstructed() => ShowElements(button: true);

    public void SetUnderConstruction() => ShowElements(button: false);

    public void SetConstructed(bool last)
    {
        _ = last;
        ShowElements(button: false);
    }

    private void ShowElements(bool button)
    {
        foreach (var element in _platformElements)
        {
            if (!element.activeSelf)
            {
                element.SetActive(true);
            }
        }
        if (firstPlatform)
        {
            _buildWorldButton?.SetActive(button);
        }
    }

    protected override void Update()
    {
        if (firstPlatform)
        {
            _buildWorldButton?.UpdateView();
        }
    }
}
