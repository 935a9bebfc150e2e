using Korvo.Engine;

namespace Korvo.Network;

/// <summary>
/// The scene object that carries the facade: kept across scene loads, it drives the facade once per frame
/// with the frame time and takes it down when it is destroyed.
/// </summary>
public sealed class ServiceManagerRoot : Component
{
    public ServiceManager? Facade { get; internal set; }

    protected override void Update() => Facade?.Update(Time.deltaTime);

    protected override void OnDestroy() => ServiceManager.OnRootDestroyed(this);
}
