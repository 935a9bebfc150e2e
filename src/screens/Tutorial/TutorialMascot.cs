using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Screens.Tutorial;

/// <summary>
/// The raccoon guide beside the dialog, drawn from a few shapes: it waves while greeting, leans toward the
/// highlighted target while pointing, hops on upgrades and skills, and breathes while idle.
/// </summary>
public sealed class TutorialMascot : Component
{
    // Set by the scene data.
    public RectTransform? _body;
    public RectTransform? _paw;

    private Vector2 _bodyRest;
    private Vector2 _pawRest;
    private float _poseTime;

    public TutorialMascotPose Pose { get; private set; }

    protected override void Awake()
    {
        _bodyRest = _body?.anchoredPosition ?? Vector2.Zero;
        _pawRest = _paw?.anchoredPosition ?? Vector2.Zero;
    }

    public void SetPose(TutorialMascotPose pose)
    {
        Pose = pose;
        _poseTime = 0f;
    }

    protected override void Update()
    {
        _poseTime += Time.deltaTime;
        var t = _poseTime;
        var (body, paw) = Pose switch
        {
            TutorialMascotPose.Greeting => (new Vector2(0f, 4f * MathF.Sin(t * 3f)), new Vector2(0f, 18f * MathF.Abs(MathF.Sin(t * 6f)))),
            TutorialMascotPose.Point => (new Vector2(10f, 0f), new Vector2(26f + 6f * MathF.Sin(t * 5f), 10f)),
            TutorialMascotPose.Upgrade or TutorialMascotPose.Skill => (new Vector2(0f, 14f * MathF.Abs(MathF.Sin(t * 4f))), new Vector2(0f, 22f)),
            _ => (new Vector2(0f, 2f * MathF.Sin(t * 1.5f)), Vector2.Zero),
        };
        if (_body != null)
        {
            _body.anchoredPosition = _bodyRest + body;
        }
        if (_paw != null)
        {
            _paw.anchoredPosition = _pawRest + paw;
        }
    }
}
