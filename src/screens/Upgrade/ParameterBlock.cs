using Korvo.Engine;
using Korvo.Foundation;

namespace UI.Panels.UpgradeUIPopup;

/// <summary>One parameter row of an upgrade popup, with the effect that plays when a purchase raises it.</summary>
public sealed class ParameterBlock : CachedBehaviour
{
    // Set by the scene data.
    public ParticleSystem? _upgradeVfx;

    /// <summary>Times the effect was started; the row's own record of purchases that raised it.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Stops the effect and plays it again, so a running effect restarts.</summary>
    public void PlayVfx()
    {
        PlayCount++;
        if (_upgradeVfx == null)
        {
            return;
        }
        _upgradeVfx.Stop(true);
        _upgradeVfx.Play(true);
    }
}
