/*
 * Moves one walker along its paths from the progress stored in its model. Bind supplies the model
 * and the district, and Activate picks the random look. Each frame Update lets Place choose a
 * spline by state, Walk or the queue formula turns progress into a ratio along it, and Put writes
 * position and rotation. Update then passes the state to the thoughts view, which ignores repeats.
 * Until both model and district are bound, Update does nothing.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation.Cameras;
using Korvo.Schema;

namespace Korvo.Presentation.Pedestrians;

/// <summary>
/// One customer on its way: placed every frame on the walking paths of its house platform or on the
/// business queue, hidden far away while it is inside a building, with a random look per hand-out and a
/// short thought bubble when it sets out or turns home.
/// </summary>
public sealed class PedestrianView : PedestrianViewBase
{
    /// <summary>
    /// Walkers inside a building are moved here instead of being deactivated, so Update keeps
    /// running and can bring them back.
    /// </summary>
    public static readonly Vector3 FarAway = new(1000000f, 1000000f, 1000000f);

    private static readonly int PhaseId = Shader.PropertyToID("_Phase");
    private static readonly int TextureOffsetId = Shader.PropertyToID("_TextureOffset");
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>The clothes of the walker atlas's columns, for renderers that tint instead of sampling it.</summary>
    private static readonly Color[] AtlasColumns =
        [Palette.RoofRed, Palette.RoofBlue, Palette.RoofGreen, Palette.Money, Palette.WallCool];

    // Set by the scene data.
    public float ToBusinessRatio = 0.5f;
    /// <summary>
    /// Each ratio is the share of progress spent on the first path of a trip; NoWhere is the share
    /// spent hidden after it, and the second path takes the rest. A ratio plus NoWhere has to stay
    /// below 1, because Walk divides by what is left.
    /// </summary>
    public float FromBusinessRatio = 0.5f;
    public float FromBusinessFailRatio = 0.5f;
    public float NoWhere = 0.1f;
    public Renderer? walkerRenderer;
    public Vector2 textureTilesCount = new(5f, 5f);
    public PedestrianThoughtsView? thoughtsView;
    public EffectController? teleportEffect;
    public double vfxShift = 0.05;

    private readonly MaterialPropertyBlock _block = new();
    private IPedestrianDistrict? _districtView;
    private Pedestrian? _model;
    private bool _pinRegistered;

    public override Pedestrian? Model => _model;

    public IPedestrianDistrict? DistrictView => _districtView;

    public override void SetModel(Pedestrian? model, DistrictView? districtView) =>
        Bind(model, districtView?.Walkways);

    /// <summary>Binds the walker to its model and the paths it walks (none, none when released).</summary>
    public void Bind(Pedestrian? model, IPedestrianDistrict? districtView)
    {
        _model = model;
        _districtView = districtView;
        // Releasing with a null district leaves the picture sources as they were; the next binding
        // replaces them.
        if (thoughtsView != null && districtView != null)
        {
            if (districtView is DistrictWalkways walkways)
            {
                thoughtsView.productPictures = walkways.ProductPictures;
                thoughtsView.pictureCache = walkways.Pictures;
            }
            else
            {
                // Other districts bring no shared cache. It is cleared so that a walker bound
                // earlier to DistrictWalkways does not go on using that district's pictures.
                thoughtsView.productPictures = districtView.GetBusinessProductTexture;
                thoughtsView.pictureCache = null;
            }
        }
    }

    public override void Init()
    {
        base.Init();
        RegisterPin(global::UI.UIController.Instance?.camera as KorvoOrbitCamera);
    }

    /// <summary>Registers the thought bubble's billboard with the city camera, once for the life of the instance.</summary>
    public void RegisterPin(KorvoOrbitCamera? camera)
    {
        // A null camera leaves the flag unset, so a later call can still register the billboard.
        if (_pinRegistered || camera == null)
        {
            return;
        }
        _pinRegistered = true;
        if (thoughtsView?.billboard is { } billboard) camera.AddPinToProcess(billboard);
    }

    /// <summary>A random tile of the shared walker texture and a random animation phase.</summary>
    public override void Activate()
    {
        var random = Engine.Random;
        int tx = (int)textureTilesCount.X, ty = (int)textureTilesCount.Y;
        int x = random.Range(0, tx), y = random.Range(0, ty);
        // Turns the tile into a texture offset: tile 2 of 5 gives 0.4. Both tile counts must be at
        // least 1, as they are the divisors.
        var offset = new Vector2(x / (float)tx, y / (float)ty);
        SetShaderProperty(random.Range(0f, 1f), offset);
    }

    public override void Deactivate()
    {
    }

    public void SetShaderProperty(float phase, Vector2 offset)
    {
        if (walkerRenderer == null)
        {
            return;
        }
        // Reads the renderer's current block first, so properties set elsewhere survive the write.
        // The block overrides values for this renderer alone, which matters because walkers from
        // WalkerTemplate share one body material.
        walkerRenderer.GetPropertyBlock(_block);
        _block.SetFloat(PhaseId, phase);
        _block.SetVector(TextureOffsetId, new Vector4(offset.X, offset.Y, 0f, 0f));
        // Maps the horizontal offset back to a clothes colour: 0.4 * 5 is column 2, RoofGreen. The
        // remainder wraps an offset of 1 or more back into the array.
        int column = (int)(offset.X * AtlasColumns.Length) % AtlasColumns.Length;
        _block.SetColor(ColorId, AtlasColumns[column]);
        walkerRenderer.SetPropertyBlock(_block);
    }

    protected override void Update()
    {
        if (_model == null || _districtView == null)
        {
            return;
        }
        Place(_model, _districtView);
        // Without a business the walker is still placed, but no thought is asked for.
        var business = _districtView.businessModel;
        if (business != null) thoughtsView?.ShowThought(business.BusinessId, _model.CurrentState, business.ProductLevel);
    }

    private void Place(Pedestrian model, IPedestrianDistrict district)
    {
        double p = model.NormalizedProgress;
        switch (model.CurrentState)
        {
            case PedestrianState.GoToBusiness:
                Walk(model, district, p, ToBusinessRatio, ToBusinessRatio, static h => (h.toBusiness1, h.toBusiness2));
                break;
            case PedestrianState.GoToHomeWithGood:
                Walk(model, district, p, FromBusinessRatio, FromBusinessRatio, static h => (h.fromBusiness1, h.fromBusiness2));
                break;
            case PedestrianState.GoToHomeWithoutGood:
                Walk(model, district, p, FromBusinessFailRatio, FromBusinessRatio, static h => (h.fromBusinessFail1, h.fromBusinessFail2));
                break;
            case PedestrianState.InQueue:
                if (district.businessQueue is Spline queue && district.businessModel is Business business)
                {
                    // Each slot covers 1 / capacity of the queue spline, and progress moves the
                    // walker through its own slot. With capacity 5, slot 2 and progress 0.5 the
                    // ratio is (0.5 + 2) / 5 = 0.5.
                    int slot = Math.Max(0, SlotOf(business, model));
                    int capacity = district.QueueCapacity(business.BusinessId, business.Level);
                    Put(queue, ((float)Math.Clamp(p, 0, 1) + slot) / capacity);
                }
                break;
            case PedestrianState.Ready:
                // A ready walker stands at the very end of the queue spline.
                if (district.businessQueue is Spline counter) Put(counter, 1f);
                break;
        }
    }

    /// <summary>
    /// Splits a trip into first path, hidden gap and second path. With r 0.5 and NoWhere 0.1,
    /// progress 0.25 is halfway along the first path, 0.55 is hidden, and 0.8 is halfway along the
    /// second. At exactly r the second ratio is negative and Put clamps it to the start of that
    /// path.
    /// </summary>
    private void Walk(Pedestrian model, IPedestrianDistrict district, double p, float r, float effectRatio,
        Func<HousePaths, (Spline?, Spline?)> pick)
    {
        float gapEnd = r + NoWhere;
        // Triggers a little before effectRatio: with 0.5 and a shift of 0.05, while progress is
        // between about 0.44 and 0.46.
        if (Math.Abs(vfxShift + (p - effectRatio)) < 0.01) teleportEffect?.Play();
        if (r < p && p < gapEnd)
        {
            TransformWrites.PlaceAt(transform, FarAway);
            return;
        }
        // Without paths for its house the walker stays where it was last placed.
        if (!district.TryGetPaths(model.Platform, out var paths))
        {
            return;
        }
        var (before, after) = pick(paths);
        if (p < r)
        {
            if (before != null) Put(before, (float)p / r);
        }
        else if (after != null)
        {
            Put(after, ((float)p - gapEnd) / (1f - gapEnd));
        }
    }

    /// <summary>
    /// Finds the walker by reference, so another pedestrian with equal data is not mistaken for it.
    /// A walker not in the queue, or a missing queue, gives slot 0, the start of the spline.
    /// </summary>
    private static int SlotOf(Business business, Pedestrian model)
    {
        var queue = business.Queue;
        if (queue == null)
        {
            return 0;
        }
        for (int i = 0; i < queue.Count; i++)
            if (ReferenceEquals(queue[i].Pedestrian, model)) return i;
        return 0;
    }

    private void Put(Spline spline, float ratio)
    {
        var sample = spline.SampleAtDistance(spline.Length * EngineMath.Clamp01(ratio));
        TransformWrites.PlaceAt(transform, sample.Position);
        // A tangent of almost no length gives no direction to look in, so the walker keeps its
        // last rotation.
        if (sample.Tangent.LengthSquared() > 1e-12f) TransformWrites.TurnTo(transform, Rotation.LookRotation(sample.Tangent, Vector3.UnitY));
    }
}
