using Korvo.Engine.UI;
using Korvo.Foundation;
using UI.Elements;

namespace Korvo.Presentation.Posts;

/// <summary>A business's income on its info post, as a short number.</summary>
public sealed class IncomeWorldView : CachedBehaviour
{
    // Set by the scene data.
    public TextLabel? incomeText;

    private readonly KeptText _shown = new();

    public void UpdateView(double value) => _shown.Clear().AppendShort(value).ShowIn(incomeText);
}

/// <summary>A base for grade signs; nothing derives from it.</summary>
public abstract class GradeWorldViewAbstract : CachedBehaviour
{
}
