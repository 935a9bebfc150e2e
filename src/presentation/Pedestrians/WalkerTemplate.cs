/*
 * Builds the pooled walker object that PedestrianView drives. Create makes the meshes and
 * materials once and returns a template whose callback assembles the body, the head and, through
 * Thoughts, the bubble canvas on a given object. Bubble makes each bubble as a separate PinPart,
 * so the thoughts view can switch them one at a time.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation.Cars;
using Korvo.Presentation.Pins;

namespace Korvo.Presentation.Pedestrians;

/// <summary>
/// The pooled walker: a small body with a head, about a third of a house tall, tinted per hand-out by its
/// tile of the walker atlas, with a thought bubble above it.
/// </summary>
public static class WalkerTemplate
{
    public static PoolTemplate<PedestrianViewBase> Create()
    {
        // Created outside the callback, so walkers built from this template share these meshes and
        // materials; their colours differ only through the property block PedestrianView sets.
        var body = MeshPrimitives.Cylinder(0.3f, 0.9f, 8);
        var head = MeshPrimitives.Sphere(0.28f, 8, 6);
        var bodyMaterial = new Material("Lit", "Walker") { color = Palette.WallSand };
        var headMaterial = new Material("Lit", "WalkerHead") { color = Palette.WallWarm };
        return new PoolTemplate<PedestrianViewBase>("Pedestrian", go =>
        {
            var torso = CarTemplate.Part(go.transform, "Body", body, bodyMaterial, new Vector3(0f, 0.45f, 0f));
            CarTemplate.Part(go.transform, "Head", head, headMaterial, new Vector3(0f, 1.15f, 0f));
            var view = go.AddComponent<PedestrianView>();
            // Only the torso takes the clothes tint; the head keeps its own material colour.
            view.walkerRenderer = torso.GetComponent<MeshRenderer>();
            view.thoughtsView = Thoughts(go.transform);
        });
    }

    private static PedestrianThoughtsView Thoughts(Transform parent)
    {
        var (root, _, billboard) = PinVisuals.Canvas(parent, "Thoughts", new Vector3(0f, 2.3f, 0f), new Vector2(60f, 60f));
        var thoughts = root.AddComponent<PedestrianThoughtsView>();
        thoughts.billboard = billboard;
        thoughts.businessBubble = Bubble(root.transform, "Business", "<sprite name=\"money\">");
        // The keys must be the states ShowNeutral looks up, or that trip shows no bubble.
        thoughts.neutralBubbles[Korvo.Schema.PedestrianState.GoToHomeWithGood] = Bubble(root.transform, "Happy", ":)");
        thoughts.neutralBubbles[Korvo.Schema.PedestrianState.GoToHomeWithoutGood] = Bubble(root.transform, "Sad", ":(");
        return thoughts;
    }

    private static PinPart Bubble(Transform parent, string name, string text)
    {
        var bubble = Korvo.Engine.UI.UIFactory.CreateImage(name, parent, new Color(0.97f, 0.95f, 0.92f, 0.95f), Vector2.Zero, new Vector2(56f, 44f));
        // Keeps the bubble's image from catching taps meant for what lies behind it.
        bubble.raycastTarget = false;
        var label = PinVisuals.Label(bubble.transform, text, 28f, null, new Vector2(56f, 44f));
        label.color = PinVisuals.Body;
        return bubble.gameObject.AddComponent<PinPart>();
    }
}
