using Korvo.Engine;

namespace UI.Layout;

/// <summary>One view of a <see cref="UIDynamicList{TData, TContentView}"/>, filled with one data item.</summary>
public abstract class UIDynamicListElement<TData> : Component
{
    public virtual void SetData(TData data)
    {
    }
}

/// <summary>
/// A list view that shows one view per data item, making views from its template only when it has too
/// few and hiding the ones it does not need; views are never destroyed.
/// </summary>
public abstract class UIDynamicList<TData, TContentView> : Component where TContentView : UIDynamicListElement<TData>
{
    // Set by the scene data: the template the views are made from and the container they are made under.
    public Template? _proto;
    public Transform? _conteiner;

    private readonly List<TContentView> _contentViews = new();
    private readonly List<TContentView> _activeContentViews = new();
    private int _contentActiveSize;

    public int ContentActiveSize => _contentActiveSize;

    /// <summary>The views in use, in data order.</summary>
    public IReadOnlyList<TContentView> GetViews() => _activeContentViews;

    /// <summary>Every view made so far.</summary>
    public int CreatedViews => _contentViews.Count;

    public void SetData(List<TData> dataList)
    {
        _activeContentViews.Clear();
        _contentActiveSize = dataList.Count;
        for (var i = 0; i < dataList.Count; i++)
        {
            if (i >= _contentViews.Count)
            {
                _contentViews.Add(MakeView());
            }
            var view = _contentViews[i];
            _activeContentViews.Add(view);
            view.gameObject.SetActive(true);
            view.SetData(dataList[i]);
        }
        for (var i = dataList.Count; i < _contentViews.Count; i++)
        {
            _contentViews[i].gameObject.SetActive(false);
        }
    }

    private TContentView MakeView()
    {
        if (_proto == null)
        {
            throw new InvalidOperationException($"The list on '{gameObject.name}' has no view template.");
        }
        var instance = Engine.Instantiate(_proto, _conteiner ?? transform);
        return instance.GetComponent<TContentView>()
               ?? throw new InvalidOperationException($"The template '{_proto.name}' has no {typeof(TContentView).Name} on its root object.");
    }
}
