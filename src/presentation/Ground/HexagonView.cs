using System.Numerics;
using Korvo.Engine;
using GameState = Korvo.Schema.GameState;

namespace Korvo.Presentation;

/// <summary>Applies a texture band of the ground texture to the object's renderer, once, by the tile's identity.</summary>
internal static class GroundBand
{
    private static int _textureOffsetId = int.MinValue;

    public static void Apply(Component owner, HexagonConfig.HexagonIdentity identity, HexagonConfig? config)
    {
        if (identity == HexagonConfig.HexagonIdentity.None || config == null)
        {
            return;
        }
        if (_textureOffsetId == int.MinValue)
        {
            _textureOffsetId = Shader.PropertyToID("_TextureOffset");
        }
        var renderer = owner.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        block.SetVector(_textureOffsetId, new Vector4(config.identityMap[identity], 0f, 0f, 0f));
        renderer.SetPropertyBlock(block);
    }
}

/// <summary>One ground tile: stands at its type's height for the city's progress state and eases to a new one in 0.35 s.</summary>
public sealed class HexagonView : Component
{
    public const float StateChangeTime = 0.35f;

    public HexagonConfig.HexagonType _type;
    public HexagonConfig.HexagonIdentity _identity;
    public HexagonConfig? _hexagonConfig;

    private float _stateChangedStartTime;
    private float _stateChangedEndTime;
    private Vector3 _prevStatePosition;
    private GameState _currentState;
    private HexagonConfig.Pair? _pair;
    private GameState _pairState;
    private bool _pairKnown;

    public GameState CurrentState => _currentState;

    protected override void Awake() => GroundBand.Apply(this, _identity, _hexagonConfig);

    /// <summary>Snaps the tile to the state's height.</summary>
    public void SetState(GameState newState)
    {
        var pair = Config.Find(_type, newState);
        if (pair == null)
        {
            return;
        }
        var p = transform.position;
        transform.position = p with { Y = pair.height };
        _currentState = newState;
    }

    /// <summary>Moves the tile toward the state's height along the easing curve; a new state restarts the move from where it stands.</summary>
    public void UpdateState(GameState state) => UpdateState(state, Time.time);

    /// <summary><see cref="UpdateState(GameState)"/> at the frame's time, read once by the caller for every tile.</summary>
    public void UpdateState(GameState state, float now)
    {
        var pair = PairOf(state);
        if (pair == null)
        {
            return;
        }
        if (state != _currentState)
        {
            _stateChangedStartTime = now;
            _stateChangedEndTime = now + StateChangeTime;
            _currentState = state;
            _prevStatePosition = transform.position;
        }
        var position = transform.position;
        var target = position with { Y = pair.height };
        if (_stateChangedEndTime <= now)
        {
            // A tile at rest is not written again, so its transform stays clean.
            if (position.Y != target.Y)
            {
                transform.position = target;
            }
            return;
        }
        var t = EngineMath.Clamp01((now - _stateChangedStartTime) / (_stateChangedEndTime - _stateChangedStartTime));
        var e = Config.stateChangeAnimationCurve.Evaluate(t);
        transform.position = _prevStatePosition + (target - _prevStatePosition) * e;
    }

    // The height pair of the state the tile last asked for: a tile asks for the same one every frame.
    private HexagonConfig.Pair? PairOf(GameState state)
    {
        if (!_pairKnown || _pairState != state)
        {
            _pair = Config.Find(_type, state);
            _pairState = state;
            _pairKnown = true;
        }
        return _pair;
    }

    private HexagonConfig Config => _hexagonConfig ?? throw new InvalidOperationException($"The tile '{gameObject.name}' has no hexagon configuration.");
}

/// <summary>A ground piece that only carries a texture band.</summary>
public sealed class FillamentView : Component
{
    public HexagonConfig.HexagonIdentity _identity;
    public HexagonConfig? _hexagonConfig;

    protected override void Awake() => GroundBand.Apply(this, _identity, _hexagonConfig);
}
