using GameLogics;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Presentation;

public sealed partial class ResearchLabView
{
    /// <summary>Shows the raid pin over a rival's lab, bound to the victim with the loot callback.</summary>
    public void SetEnemyCityPin(Action loot, Rivals.Rival? victim)
    {
        _raidPin?.Init(victim?.City, loot, null);
        if (victim != null)
        {
            _raidPin?.SetUpRecord(victim);
        }
        _raidPin?.SetActive(true);
        _bustedPin?.SetActive(false);
        isSetUp = true;
    }

    /// <summary>Shows the busted pin over the own lab with the points lost in the last raid.</summary>
    public void SetBustedPin(double points)
    {
        _bustedPin?.Init(null, ResetRaidPins, null);
        _bustedPin?.SetUpRecord(points);
        _bustedPin?.SetActive(true);
        _raidPin?.SetActive(false);
        isSetUp = true;
        _raidedEffectController?.Play();
    }

    /// <summary>After a loot: the bottle bubble with the points, then the raid pin with the player's own record.</summary>
    public void SetEnemyBustedPin(City city, Profile? profile, double points)
    {
        _raidPin?.HideAllPins();
        void ShowPlayer()
        {
            _raidPin?.Init(city, null, null);
            if (profile != null)
            {
                _raidPin?.SetUpPlayerRecord(profile, points);
            }
            _raidPin?.SetActive(true);
            _bustedPin?.SetActive(false);
        }
        if (_bottleTextBubble != null)
        {
            _bottleTextBubble.Show(BOTTLE_BUBBLE_TEXT_PREFIX + points.ToShortString(), TextBubble.BubbleTextColor.Positive, ShowPlayer, null);
        }
        else
        {
            ShowPlayer();
        }
        isSetUp = true;
        _raidedEffectController?.Play();
    }

    public void ResetRaidPins()
    {
        _raidPin?.SetActive(false);
        _bustedPin?.SetActive(false);
        isSetUp = false;
        _raidedEffectController?.Stop();
    }
}
