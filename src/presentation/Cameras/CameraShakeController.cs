/*
 * Turns shake settings into a jittering offset for one transform, using a fixed pool of reusable
 * Shake objects. AddCameraShake moves an object from the inactive to the active list and rolls its
 * values; LateUpdate sums the active ones and moves expired ones back. Awake has to fill the pool
 * before the first request, since a request that finds the pool empty is dropped.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation.Cameras;

/// <summary>
/// Mixes short decaying shakes into a camera transform's local position after every frame; at most 32
/// shakes run at once and further requests are ignored.
/// </summary>
public sealed class CameraShakeController : Component
{
    public const int PoolSize = 32;

    /// <summary>One running shake.</summary>
    public sealed class Shake
    {
        public float invT;
        public float amp;
        public float freq;
        public float effectTime;
        public float time;
        public float T;
    }

    // Set by the scene data.
    public Transform? _cameraTransform;

    private readonly List<Shake> _inactiveShakes = new();
    private readonly List<Shake> _activeShakes = new();

    public int ActiveCount => _activeShakes.Count;

    protected override void Awake()
    {
        for (int i = 0; i < PoolSize; i++) _inactiveShakes.Add(new Shake());
    }

    public void AddCameraShake(CameraShake shakeSettings)
    {
        if (_inactiveShakes.Count == 0)
        {
            return;
        }
        var shake = _inactiveShakes[^1];
        _inactiveShakes.RemoveAt(_inactiveShakes.Count - 1);
        _activeShakes.Add(shake);
        var random = Engine.Random;
        shake.T = random.Range(shakeSettings.timeMin, shakeSettings.timeMax);
        // A shake lives for two decay times, by which point its amplitude is down to e^-2, about
        // 14%.
        shake.effectTime = 2f * shake.T;
        shake.invT = 1f / shake.T;
        shake.amp = random.Range(shakeSettings.ampMin, shakeSettings.ampMax);
        shake.time = 0f;
        // Oscillations are counted per T: T = 0.1 with 2 oscillations gives about 126 radians a
        // second, or 4 full cycles over the lifetime of 0.2.
        shake.freq = shake.invT * 2f * MathF.PI * random.Range(shakeSettings.oscillationsMin, shakeSettings.oscillationsMax);
    }

    protected override void LateUpdate()
    {
        float x = 0f, y = 0f;
        int i = 0;
        while (i < _activeShakes.Count)
        {
            var s = _activeShakes[i];
            Add(s, ref x, ref y);
            s.time += Time.deltaTime;
            if (s.time > s.effectTime)
            {
                _activeShakes.RemoveAt(i);
                _inactiveShakes.Add(s);
                // The expired shake adds one last kick at 3T, about 5% of its amplitude, on top of
                // the share added above.
                s.time = s.T + s.effectTime;
                Add(s, ref x, ref y);
                // The next shake has slid into index i, so i must not advance.
                continue;
            }
            i++;
        }
        // This overwrites the local position, with zero when nothing shakes, so a standing offset
        // belongs on a parent.
        if (_cameraTransform != null) _cameraTransform.localPosition = new Vector3(x, y, 0f);
    }

    private static void Add(Shake s, ref float x, ref float y)
    {
        float decay = s.amp * MathF.Exp(-s.time * s.invT);
        x += decay * EngineMath.Sign(MathF.Sin(s.time * s.freq));
        y += decay * EngineMath.Sign(MathF.Cos(s.time * s.freq));
    }
}

/// <summary>Starts the house-destruction shake; nothing in the game calls it.</summary>
public sealed class CameraVFXController : Component
{
    // Set by the scene data.
    public CameraShakeController? _cameraShakeController;
    public CameraShake _houseDestructShake = new();

    public void PlayDestruct() => _cameraShakeController?.AddCameraShake(_houseDestructShake);
}
