/*
 * Builds the pool template for cash cars. The materials and the body, cabin and cash meshes are
 * made once per Create call and captured by the callback, so the cars it builds share them. The
 * callback assembles the parts and wires them into CashCarView and CashCarPileView, which later
 * show, hide and move them. The car faces +Z, the direction CashCarView turns along the road.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation.Pins;

namespace Korvo.Presentation.Cars;

/// <summary>
/// The pooled cash car: a small blue van with a money pile in three steps on its bed, a pin above it and a
/// flat trail behind; about a third of a hex tile long.
/// </summary>
public static class CarTemplate
{
    private static readonly Color Van = Palette.RoofBlue;
    private static readonly Color Cabin = Palette.WallCool;
    private static readonly Vector3 PinAt = new(0f, 3.2f, 0f);

    public static PoolTemplate<CashCarView> Create()
    {
        var body = MeshPrimitives.Box(new Vector3(1.4f, 0.8f, 2.6f));
        var cabin = MeshPrimitives.Box(new Vector3(1.3f, 0.7f, 0.9f));
        var cash = MeshPrimitives.Box(new Vector3(1.1f, 0.35f, 1.3f));
        var vanMaterial = new Material("Lit", "CashCar") { color = Van };
        var cabinMaterial = new Material("Lit", "CashCarCabin") { color = Cabin };
        var cashMaterial = new Material("Lit", "CashPile") { color = Palette.Money };
        var trailMaterial = new Material("Lit", "CashCarTrail") { color = Palette.LaneMark with { a = 0.6f } };
        return new PoolTemplate<CashCarView>("CashCar", go =>
        {
            Solid(go.transform, "Body", body, vanMaterial, new Vector3(0f, 0.6f, 0f));
            Solid(go.transform, "Cabin", cabin, cabinMaterial, new Vector3(0f, 1.35f, 0.75f));
            var view = go.AddComponent<CashCarView>();
            var pile = go.AddComponent<CashCarPileView>();
            pile.piles = new CashCarPileView.PileConfig[3];
            for (int i = 0; i < 3; i++)
            {
                var step = Solid(go.transform, "Pile" + (i + 1), cash, cashMaterial, new Vector3(0f, 1.15f + 0.18f * i, -0.5f));
                // The scale makes the steps 0.35, 0.7 and 1.05 high. Raising the centre by 0.18,
                // about half of each added 0.35, keeps the bottom of a centred box near 0.98, just
                // inside the van's body.
                step.transform.localScale = new Vector3(1f, 1f + i, 1f);
                // The thresholds are 0, 1/3 and 2/3 and must rise with the index, because
                // SetCapacity searches from the top for the first one below the load: a half-full
                // car shows the second step.
                pile.piles[i] = new CashCarPileView.PileConfig
                {
                    pile = step.AddComponent<PinPart>(),
                    loadPercentage = i / 3.0,
                    pinPosition = PinAt + new Vector3(0f, 0.3f * i, 0f),
                    splashPosition = new Vector3(0f, 1.4f + 0.35f * i, -0.5f),
                };
            }
            // ResetCapacity returns the pin here when the car is empty; it matches the first step,
            // so the first money does not move the pin.
            pile.initialPinPosition = PinAt;
            pile.initialSplashPosition = new Vector3(0f, 1.4f, -0.5f);
            view.pileView = pile;
            view.pin = PinVisuals.Build<CashCarWorldPinView>(go.transform, PinAt, "<sprite name=\"money\">", Palette.Money);
            // The pile moves this transform, so the pin has to be built first.
            pile.carPin = view.pin.transform;
            var trail = Solid(go.transform, "Trail", MeshPrimitives.Box(new Vector3(1.2f, 0.05f, 2f)), trailMaterial, new Vector3(0f, 0.05f, -2.4f));
            view.trail = trail.AddComponent<PinPart>();
        });
    }

    private static GameObject Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    internal static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at) => Solid(parent, name, mesh, material, at);
}
