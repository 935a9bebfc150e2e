using Korvo.Engine;

namespace Korvo.Presentation.Cameras;

/// <summary>Sets the shadow distance when activated.</summary>
public sealed class CameraShadowDistance : Component
{
    // Set by the scene data.
    public float _shadowDistance;

    protected override void OnEnable() => QualitySettings.shadowDistance = _shadowDistance;
}

/// <summary>One end of the zoom's shadow range.</summary>
public struct ShadowParams
{
    public float distance;
}

/// <summary>Maps a zoomable camera's zoom to the shadow distance and the fog range.</summary>
public sealed class CameraShadowDistanceByZoom : Component
{
    // Set by the scene data.
    public ICameraZoom? strategyCamera;
    public ShadowParams _shadowMaxZoom;
    public ShadowParams _shadowMinZoom;
    public float _FogMinStart;
    public float _FogMinEnd;
    public float _FogMaxStart;
    public float _FogMaxEnd;

    private float _currentZoom = -1f;

    protected override void OnEnable() => _currentZoom = -1f;

    protected override void Update()
    {
        if (strategyCamera == null || strategyCamera.CurrentZoom == _currentZoom)
        {
            return;
        }
        _currentZoom = strategyCamera.CurrentZoom;
        float f = 1f - EngineMath.InverseLerp(strategyCamera.MinZoom, strategyCamera.MaxZoom, _currentZoom);
        QualitySettings.shadowDistance = EngineMath.Lerp(_shadowMinZoom.distance, _shadowMaxZoom.distance, f);
        RenderSettings.fogStartDistance = EngineMath.Lerp(_FogMinStart, _FogMaxStart, f);
        RenderSettings.fogEndDistance = EngineMath.Lerp(_FogMinEnd, _FogMaxEnd, f);
    }
}
