using System.Collections;

namespace Korvo.Engine;

public abstract partial class Component
{
    /// <summary>Starts a routine; its first step runs now, then one step per frame. Refused on an inactive object.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator)"/>, in the handle of a finished routine of this component that
    /// nothing else holds (a routine started again whenever the object is switched on makes no garbage).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse) => Engine.Routines.Start(this, routine, reuse);

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopOwnedBy(this);

    /// <summary>Calls the named parameterless method of this component after the given game seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Routines.Invoke(this, methodName, delay);

    public void CancelInvoke(string? methodName = null) => Engine.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string? methodName = null) => Engine.Routines.IsInvoking(this, methodName);
}
