using Korvo.Engine;

namespace Utils;

/// <summary>Base of the components that drive an animator through its parameters.</summary>
public abstract class AbstractAnimationController : Component
{
    // Set by the scene data.
    public Animator? _animator;
}
