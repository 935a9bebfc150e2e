using System.Numerics;
using Korvo.Engine;

namespace UI.Layout;

/// <summary>Keeps its object's world orientation from before the first frame while its parent turns.</summary>
public class FixLocalRotation : Component
{
    public Quaternion _rotation = Quaternion.Identity;

    protected override void Start() => _rotation = transform.rotation;

    protected override void Update() => transform.rotation = _rotation;
}
