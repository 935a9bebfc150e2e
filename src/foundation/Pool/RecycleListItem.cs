namespace Korvo.Foundation;

/// <summary>A pooled cell of a recycling scroll list: bound to a row or returned to the list.</summary>
public abstract class RecycleListItem : PoolGameObject
{
    public virtual void ScrollCellReturn()
    {
    }

    public abstract void ScrollCellIndex(int idx);
}

/// <summary>A recycling list cell bound to a row together with its data.</summary>
public abstract class RecycleListItem<TData> : RecycleListItem
{
    public override void ScrollCellIndex(int idx)
    {
    }

    public abstract void ScrollCellIndex(int idx, TData data);
}
