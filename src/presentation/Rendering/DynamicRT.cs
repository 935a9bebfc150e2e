using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Presentation;

/// <summary>
/// A render texture the size of a UI image's rectangle that a camera draws into; made again whenever the
/// rectangle changes size, none while the rectangle is under one pixel.
/// </summary>
public sealed class DynamicRT : Component
{
    public Camera? _camera;
    public RawImage? _image;

    private RenderTexture? _renderTexture;
    private float _width = -1f;
    private float _height = -1f;

    public RenderTexture? RT => _renderTexture;

    protected override void Awake() => UpdateRT();

    protected override void Update()
    {
        var rect = (transform as RectTransform)?.rect;
        if (rect is { } r && (r.width != _width || r.height != _height))
        {
            UpdateRT();
        }
    }

    public void SetupCamera(Camera camera)
    {
        _camera = camera;
        UpdateRT();
    }

    public void UpdateRT()
    {
        _renderTexture?.Release();
        _renderTexture = null;
        var rect = (transform as RectTransform)?.rect;
        _width = rect?.width ?? 0f;
        _height = rect?.height ?? 0f;
        if (MathF.Ceiling(_width) < 1f || MathF.Ceiling(_height) < 1f)
        {
            return;
        }
        _renderTexture = new RenderTexture(Math.Max(1, (int)_width), Math.Max(1, (int)_height), 32, RenderTextureFormat.ARGBHalf)
        {
            name = gameObject.name + "DynamicRT",
        };
        if (_camera != null)
        {
            _camera.targetTexture = _renderTexture;
        }
    }

    protected override void OnDestroy() => _renderTexture?.Release();
}
