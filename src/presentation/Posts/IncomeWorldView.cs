using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.Presentation.Posts;

/// <summary>A business's income on its info post, as a short number.</summary>
public sealed class IncomeWorldView : CachedBehaviour
{
    // Set by the scene data.
    public TextLabel? incomeText;

    public void UpdateView(double value)
    {
        if (incomeText != null) incomeText.text = value.ToShortString();
    }
}

/// <summary>A base for grade signs; nothing derives from it.</summary>
public abstract class GradeWorldViewAbstract : CachedBehaviour
{
}
