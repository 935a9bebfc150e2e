using Korvo.Engine;
using Korvo.Presentation.Pins;
using UI.Elements;

namespace Korvo.Presentation.Tests.Pins;

/// <summary>Builds a pin of a kind with every part it can have: block, button with collider, fast marker, radial bar.</summary>
internal static class PinTestParts
{
    public static T Make<T>(string name = "Pin") where T : WorldPinView, new()
    {
        var go = new GameObject(name);
        var pin = go.AddComponent<T>();
        pin.pinBlock = Part("Block", go);
        pin.fastyGameObject = Part("Fast", go);
        pin.buttonImage = Korvo.Engine.UI.UIFactory.CreateImage("Button", go.transform, Color.white, default, default);
        pin.pinCollider = go.AddComponent<SphereCollider>();
        var bar = new GameObject("Bar");
        bar.transform.SetParent(go.transform);
        pin.radialProgressBar = bar.AddComponent<ProgressBar>();
        return pin;
    }

    public static PinPart Part(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        return go.AddComponent<PinPart>();
    }

    /// <summary>Block, button, collider, fast marker and bar, each shown or enabled.</summary>
    public static (bool Block, bool Button, bool Collider, bool Fast, bool Bar) Parts(WorldPinView pin) => (
        pin.pinBlock!.gameObject.activeSelf,
        pin.buttonImage!.gameObject.activeSelf,
        pin.pinCollider!.enabled,
        pin.fastyGameObject!.gameObject.activeSelf,
        pin.radialProgressBar!.gameObject.activeSelf);
}
