namespace Korvo.Engine;

public enum HapticKind
{
    Vibrate,
    LightTap,
}

/// <summary>
/// Vibration and light taps behind one switch. Desktops have no actuator: calls only record, and a
/// backend with a device can listen to <see cref="Played"/>.
/// </summary>
public sealed class Haptics
{
    readonly List<HapticKind> calls = [];

    public bool Enabled { get; set; } = true;

    /// <summary>The effects played (switched-off calls are not listed).</summary>
    public IReadOnlyList<HapticKind> Calls => calls;

    public event Action<HapticKind>? Played;

    public void Vibrate() => Play(HapticKind.Vibrate);

    public void LightTap() => Play(HapticKind.LightTap);

    void Play(HapticKind kind)
    {
        if (!Enabled)
        {
            return;
        }
        calls.Add(kind);
        Played?.Invoke(kind);
    }
}
