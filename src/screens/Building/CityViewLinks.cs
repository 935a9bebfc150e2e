/*
 * Wraps the city's building views and its camera in thin adapters, so the info screens work
 * against interfaces. Each factory method returns a new link that holds only the view it was
 * given. A link keeps no state of its own: it forwards each read, so a screen polling the model or
 * the outline sees what the view holds at that moment. The info screens call these factories from
 * their IViewScreen SetUp and pass the link on to their own SetUp.
 */
using Korvo.Presentation;
using Korvo.Screens.BuildCards;
using Korvo.Schema;

namespace Korvo.Screens.Building;

/// <summary>The city's building views as the building screens bind to them.</summary>
internal static class CityViewLinks
{
    /// <summary>
    /// States other than Default and Outline become None. The info screens switch an outline on
    /// only when they read Default, so a view in such a state is left as it is.
    /// </summary>
    public static OutlineState Outline(OutlineSwitcher.State state) => state switch
    {
        OutlineSwitcher.State.Default => OutlineState.Default,
        OutlineSwitcher.State.Outline => OutlineState.Outlined,
        _ => OutlineState.None,
    };

    public static IBuildingView<TModel> Landmark<TModel>(LandmarkView<TModel> view) where TModel : class, Thrift.Protocol.TBase => new LandmarkLink<TModel>(view);

    public static IDistrictSlotView<Business> Business(BusinessView view) => new BusinessLink(view);

    public static IDistrictSlotView<District> District(DistrictView view) => new DistrictLink(view);

    public static IDecorationSlotView Decoration(DecorationView view) => new DecorationLink(view);

    private sealed class LandmarkLink<TModel>(LandmarkView<TModel> view) : IBuildingView<TModel> where TModel : class, Thrift.Protocol.TBase
    {
        public TModel? model => view.Model;
        public OutlineState OutlineState => Outline(view.OutlineState);
        public void SetOutline(bool on) => view.SetOutline(on);
    }

    private sealed class BusinessLink(BusinessView view) : IDistrictSlotView<Business>
    {
        public Business? model => view.Model;
        public int position => view.Position;
        public OutlineState OutlineState => Outline(view.OutlineState);
        public void SetOutline(bool on) => view.SetOutline(on);
    }

    private sealed class DistrictLink(DistrictView view) : IDistrictSlotView<District>
    {
        public District? model => view.Model;
        public int position => view.Position;
        public OutlineState OutlineState => Outline(view.OutlineState);
        public void SetOutline(bool on) => view.SetOutline(on);
    }

    private sealed class DecorationLink(DecorationView view) : IDecorationSlotView
    {
        /// <summary>
        /// City001 stands in while the view has no GameView, so the caller gets a city either way.
        /// </summary>
        public CityId currentCity => view.GameView?.currentCity ?? CityId.City001;
    }

    /// <summary>The city view's camera, turned by the building screens.</summary>
    public sealed class CameraFocus(ICityCamera camera) : IBuildingFocusCamera
    {
        /// <summary>
        /// The cast does no range check, so the number must match a CityCameraTarget value,
        /// including when a screen adds an id to a base target.
        /// </summary>
        public void LookAt(int target, bool autoRotation) => camera.LookAt((CityCameraTarget)target, autoRotation);

        /// <summary>The building's popup closed: the camera forgets the building, so the next tap reaches the city again.</summary>
        public void DeselectCurrentObject() => camera.DeselectCurrentObject();
    }
}
