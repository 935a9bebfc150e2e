using Korvo.Engine;
using Camera = Korvo.Engine.Camera;

namespace Korvo.Presentation.Cameras;

/// <summary>Keeps a copy of each image its camera renders, in a texture of the image's size; nothing reads it.</summary>
public sealed class CameraBlitSource : Component
{
    public RenderTexture? lastTexture;

    protected override void Awake() => lastTexture = new RenderTexture(Screen.width, Screen.height, 0);

    /// <summary>Called with each rendered image; the image goes on to the destination unchanged.</summary>
    public RenderTexture OnRenderImage(RenderTexture source)
    {
        if (lastTexture == null || lastTexture.width != source.width || lastTexture.height != source.height)
        {
            lastTexture?.Release();
            lastTexture = new RenderTexture(source.width, source.height, 0);
        }
        else
        {
            lastTexture.Release();
        }
        lastTexture.Create();
        return source;
    }
}

/// <summary>Holds a camera for the UI; nothing reads it.</summary>
public sealed class UICamera : Component
{
    // Set by the scene data.
    public Camera? _camera;

    public Camera? Camera => _camera;
}
