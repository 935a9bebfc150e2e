namespace Korvo.Network;

public sealed partial class Client
{
    /// <summary>Moves the pending calls, in order, to the end of the scheduled list.</summary>
    private void ScheduleCalls()
    {
        lock (_pending)
        {
            foreach (var call in _pending)
            {
                Trace($"Scheduling call {call.Method} (sequence={call.Sequence})");
                _scheduled.Add(call);
            }

            _pending.Clear();
        }
    }

    /// <summary>Puts the calls that waited on a dropped connection behind the scheduled ones; the fifth drop fails a call.</summary>
    private void RescheduleWaitingCalls()
    {
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var call in waiting)
        {
            var retries = call.Retry();
            if (retries >= 4)
            {
                AbortCall(call, new ClientException(ClientException.Code.TooManyRetries));
                continue;
            }

            Trace($"Retrying waiting call {call.Method} (sequence={call.Sequence}, retry={retries}/{MaxRetries})");
            _scheduled.Add(call);
        }
    }

    /// <summary>Fails every waiting call whose wait now exceeds the call time-out; such calls are not retried.</summary>
    private void TimeOutWaitingCalls(float dt)
    {
        List<IRpcMethodCall>? expired = null;
        for (var i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].Time(dt) > _callTimeoutInSeconds)
            {
                (expired ??= new()).Add(_waiting[i]);
            }
        }

        if (expired == null)
        {
            return;
        }

        foreach (var call in expired)
        {
            _waiting.Remove(call);
        }

        foreach (var call in expired)
        {
            AbortCall(call, new ClientException(ClientException.Code.Timeout));
        }
    }

    /// <summary>Fails the login call (when one is set) and the scheduled calls with one exception of <paramref name="code"/>.</summary>
    private void AbortScheduled(ClientException.Code code)
    {
        if (_scheduled.Count == 0 && _authenticationCall == null)
        {
            return;
        }

        var error = new ClientException(code);
        if (_authenticationCall != null)
        {
            AbortCall(_authenticationCall, error);
        }

        if (_scheduled.Count > 0)
        {
            Trace($"Aborting scheduled calls (to sent) {_scheduled.Count} calls");
            var scheduled = _scheduled.ToArray();
            _scheduled.Clear();
            foreach (var call in scheduled)
            {
                AbortCall(call, error);
            }
        }
    }

    private void AbortWaiting(ClientException.Code code)
    {
        if (_waiting.Count == 0)
        {
            return;
        }

        var error = new ClientException(code);
        Trace($"Aborting waiting calls (for response) {_waiting.Count} calls");
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var call in waiting)
        {
            AbortCall(call, error);
        }
    }

    private void AbortPending(ClientException.Code code)
    {
        IRpcMethodCall[] pending;
        lock (_pending)
        {
            pending = _pending.ToArray();
            _pending.Clear();
        }

        if (pending.Length == 0)
        {
            return;
        }

        var error = new ClientException(code);
        foreach (var call in pending)
        {
            AbortCall(call, error);
        }
    }

    private void AbortLoginCall(ClientException.Code code)
    {
        if (_authenticationCall != null)
        {
            AbortCall(_authenticationCall, new ClientException(code));
        }
    }

    /// <summary>Rejects one call; a call already settled, or a continuation that throws, is logged and passed over.</summary>
    private void AbortCall(IRpcMethodCall call, Exception error)
    {
        try
        {
            call.Abort(error);
        }
        catch (Exception abortError)
        {
            DevelopmentError($"Failed to Reject(...) promise for {call.Method} (sequence={call.Sequence}):\n{abortError}\n");
        }
    }
}
