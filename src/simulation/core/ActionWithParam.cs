namespace GameLogics;

/// <summary>A callback stored together with the argument it is called with.</summary>
public readonly struct ActionWithParam<T1>
{
    public readonly T1 param;
    public readonly Action<T1> action;

    public ActionWithParam(Action<T1> action, T1 param)
    {
        this.action = action;
        this.param = param;
    }

    public void Invoke() => action(param);
}
