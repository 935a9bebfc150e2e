using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;

namespace Korvo.Presentation.Cars;

/// <summary>
/// The money pile on a cash car: the highest step whose threshold the load exceeds is shown, the car's pin
/// and the splash anchor move with it, and the splash plays each time the pile grows past the highest step
/// reached since the last reset.
/// </summary>
public sealed class CashCarPileView : Component
{
    /// <summary>One authored step of the pile, ordered by ascending threshold.</summary>
    public struct PileConfig
    {
        public CachedBehaviour? pile;
        public double loadPercentage;
        public Vector3 pinPosition;
        public Vector3 splashPosition;
    }

    // Set by the scene data.
    public PileConfig[] piles = [];
    public Transform? carPin;
    public Transform? splashAnchor;
    public CashSplashController? cashSplash;
    public Vector3 initialPinPosition = new(0f, 45f, -12f);
    public Vector3 initialSplashPosition = new(0f, 11f, -12f);

    private int _currentPileIndex = int.MinValue;
    private int _previousPileIndex = int.MinValue;

    public int CurrentPileIndex => _currentPileIndex;

    public void SetCapacity(double cash, double capacity)
    {
        if (cash == 0)
        {
            ResetCapacity();
            return;
        }
        double ratio = cash / capacity;
        int index = -1;
        for (int i = piles.Length - 1; i >= 0; i--)
        {
            if (piles[i].loadPercentage < ratio)
            {
                index = i;
                break;
            }
        }
        if (index == _currentPileIndex)
        {
            return;
        }
        _currentPileIndex = index;
        for (int i = 0; i < piles.Length; i++) piles[i].pile?.SetActive(i == index);
        if (index >= 0)
        {
            if (carPin != null) carPin.localPosition = piles[index].pinPosition;
            if (splashAnchor != null) splashAnchor.localPosition = piles[index].splashPosition;
        }
        if (_previousPileIndex < _currentPileIndex)
        {
            cashSplash?.PlayOneShot();
            _previousPileIndex = _currentPileIndex;
        }
    }

    public void ResetCapacity()
    {
        if (_currentPileIndex == -1)
        {
            return;
        }
        for (int i = piles.Length - 1; i >= 0; i--) piles[i].pile?.SetActive(false);
        _currentPileIndex = -1;
        _previousPileIndex = -1;
        if (carPin != null) carPin.localPosition = initialPinPosition;
        if (splashAnchor != null) splashAnchor.localPosition = initialSplashPosition;
    }
}
