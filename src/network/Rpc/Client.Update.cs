/*
 * Drives the connection as a state machine, one step per frame. Update hands the queued frames to
 * ReceiveMessage, lets a running cool-down pass, and otherwise calls Act, which picks the handler
 * for the current state. In a normal run, a waiting call or a connect request opens the socket,
 * StartLogin asks the authenticator for its call, that call is sent and awaited, and then
 * ActAuthenticated sends _scheduled and adds each sent call to _waiting. The state may change
 * during a step, so the steps towards authenticated use TrySetState, which leaves a newer state in
 * place. Failed steps close the socket down and may set _cooldownTimer.
 */
namespace Korvo.Network;

public sealed partial class Client
{
    /// <summary>
    /// Runs the client once; called every frame on the main thread with the frame time in seconds, which
    /// is the only clock of the time-outs and cool-downs. Received frames are delivered first, also
    /// during a cool-down.
    /// </summary>
    public void Update(float dt)
    {
        DrainReceivedFrames();
        if (_cooldownTimer > 0)
        {
            // The update that uses up the timer still returns: with 5 s left and frames of 2 s it
            // goes 3, 1, -1, and the fourth update acts.
            _cooldownTimer -= dt;
            return;
        }

        Act(dt);
    }

    private void DrainReceivedFrames()
    {
        while (true)
        {
            byte[] frame;
            // Held for the dequeue alone, so frames can be queued while ReceiveMessage runs; those
            // are handled in this same loop.
            lock (_receivedFrames)
            {
                if (_receivedFrames.Count == 0)
                {
                    return;
                }

                frame = _receivedFrames.Dequeue();
            }

            try
            {
                // Caught per frame, so one bad frame does not keep the frames behind it from being
                // handled.
                ReceiveMessage(frame);
            }
            catch (Exception error)
            {
                // One line; the stack (with its source paths) only in development builds.
                _log.LogWarning(_developmentWarnings
                    ? $"An exception occurred during ReceiveMessage(...):\n{error}\n"
                    : $"A received frame could not be handled: {error.GetType().Name}: {ConnectionFailure.OneLine(error.Message)}");
            }
        }
    }

    private void Act(float dt)
    {
        var state = ClientState;
        while (true)
        {
            switch (state)
            {
                case State.Closed:
                    ActClosed();
                    return;
                case State.Opened:
                    StartLogin();
                    // Fails when StartLogin ended in AuthenticationFailed or the state changed
                    // meanwhile; the next update then handles that state. Otherwise the loop goes
                    // on, so login can start and send its call within one update.
                    if (!TrySetState(State.Connecting, State.ConnectedAuthenticating))
                    {
                        return;
                    }

                    state = State.ConnectedAuthenticating;
                    continue;
                case State.ConnectedAuthenticating:
                    if (ActAuthenticating())
                    {
                        state = State.ConnectedAuthenticated;
                        continue;
                    }

                    return;
                case State.ConnectedWaitingAuthenticationResult:
                    ActWaitingAuthenticationResult(dt);
                    return;
                case State.ConnectedAuthenticated:
                    ActAuthenticated(dt);
                    return;
                case State.Connecting:
                    _connectionTimer += dt;
                    if (_connectionTimer > _connectionTimeoutInSeconds)
                    {
                        Trace("Connection timed out");
                        AbortScheduled(ClientException.Code.ConnectionTimeout);
                        CloseDownAndCoolDown();
                    }

                    return;
                case State.ConnectionFailed:
                    AbortScheduled(ClientException.Code.ConnectionFailed);
                    // Set here because CloseDownAndCoolDown starts a cool-down just when calls
                    // remain, and a failed connection must back off even without them. A second
                    // draw there replaces this one and is not added to it.
                    SetCooldown();
                    CloseDownAndCoolDown();
                    return;
                case State.AuthenticationFailed:
                    AbortScheduled(ClientException.Code.AuthenticationFailed);
                    SetCooldown();
                    CloseDownAndCoolDown();
                    return;
                case State.Close:
                    // No calls are aborted here, unlike in the failure states above.
                    CloseDownAndCoolDown();
                    return;
                default:
                    return;
            }
        }
    }

    private void ActClosed()
    {
        ScheduleCalls();
        var callsWait = _scheduled.Count > 0 || _waiting.Count > 0;
        // An explicit request opens the socket even with no calls waiting or with DisableReconnect
        // set; waiting calls alone do so just when DisableReconnect is off.
        if ((!DisableReconnect && callsWait) || RequestConnect)
        {
            RescheduleWaitingCalls();
            OpenSocket();
        }
    }

    /// <summary>Returns true when the client goes on as authenticated in this update (no authenticator).</summary>
    private bool ActAuthenticating()
    {
        if (RequestClose)
        {
            ClientState = State.AuthenticationFailed;
            AbortScheduled(ClientException.Code.AuthenticationFailed);
            SetCooldown();
            CloseDownAndCoolDown();
            return false;
        }

        if (_authenticationCall != null)
        {
            try
            {
                SendMessage(_authenticationCall);
                // Compare-and-set, so a state that was set while the call was being sent is not
                // overwritten by the waiting state.
                TrySetState(State.ConnectedAuthenticating, State.ConnectedWaitingAuthenticationResult);
            }
            catch (Exception error)
            {
                DevelopmentError($"An exception occurred while performing ConnectedAuthenticating:SendMessage(...):\n{error}\n");
                AbortScheduled(ClientException.Code.AuthenticationFailed);
                SetCooldown();
                CloseDownAndCoolDown();
            }

            return false;
        }

        // The authenticator has returned its promise but there is no call to send yet; the state
        // stays and the next update looks again.
        if (_authPromise != null)
        {
            return false;
        }

        return TrySetState(State.ConnectedAuthenticating, State.ConnectedAuthenticated);
    }

    private void ActWaitingAuthenticationResult(float dt)
    {
        if (RequestClose)
        {
            Trace($"Connection close requested during {ClientState}");
            AbortLoginCall(ClientException.Code.Close);
            AbortScheduled(ClientException.Code.Close);
            CloseDownAndCoolDown();
            return;
        }

        // The two codes differ on purpose: the login call itself reports AuthenticationTimeout,
        // while the calls queued behind it report AuthenticationFailed.
        if (_authenticationCall != null && _authenticationCall.Time(dt) > _callTimeoutInSeconds)
        {
            AbortLoginCall(ClientException.Code.AuthenticationTimeout);
            AbortScheduled(ClientException.Code.AuthenticationFailed);
            SetCooldown();
            CloseDownAndCoolDown();
        }
    }

    private void ActAuthenticated(float dt)
    {
        // Runs before the close check, so calls it adds to _scheduled are failed with Close as
        // well instead of staying queued.
        ScheduleCalls();
        if (RequestClose)
        {
            Trace($"Connection close requested during {ClientState}");
            AbortWaiting(ClientException.Code.Close);
            AbortScheduled(ClientException.Code.Close);
            CloseDownAndCoolDown();
            return;
        }

        var sent = 0;
        try
        {
            for (; sent < _scheduled.Count; sent++)
            {
                SendMessage(_scheduled[sent]);
                // Added after the send succeeded, so a call whose send throws is not in both
                // lists.
                _waiting.Add(_scheduled[sent]);
            }
        }
        catch (Exception error)
        {
            DevelopmentError($"An exception occurred while performing ConnectedAuthenticated:SendMessage(...):\n{error}\n");
            // Drops just the calls already moved to _waiting. If the third of five calls throws,
            // sent is 2: the first two leave, and the third to fifth stay scheduled.
            _scheduled.RemoveRange(0, sent);
            CloseDownAndCoolDown();
            return;
        }

        _scheduled.Clear();
        TimeOutWaitingCalls(dt);
    }

    /// <summary>
    /// Login start: state Connecting, timers and requests cleared, the authenticator asked for its call.
    /// A previous login call that is somehow still outstanding is failed first, so it settles.
    /// </summary>
    private void StartLogin()
    {
        AbortLoginCall(ClientException.Code.AuthenticationFailed);
        ClientState = State.Connecting;
        _connectionTimer = 0;
        Volatile.Write(ref _requestConnect, 0);
        // Requests made before this point are used up by this login; a Close() that comes later is
        // seen by ActAuthenticating.
        Volatile.Write(ref _requestClose, 0);
        if (_authenticator == null)
        {
            return;
        }

        // The first callback stores the call for ActAuthenticating to send. The other two run when
        // the login settles; if that happens while frames are drained and no cool-down runs, Act
        // sees the new state in the same update.
        var handle = new AuthenticatingClient(
            call => _authenticationCall = call,
            () =>
            {
                _authenticationCall = null;
                _authPromise = null;

                // Only from the waiting state: a reply read after its socket closed must not log in a dead socket.
                TrySetState(State.ConnectedWaitingAuthenticationResult, State.ConnectedAuthenticated);
            },
            error =>
            {
                _log.LogError(LoginFailure(error));
                _authenticationCall = null;
                _authPromise = null;
                ClientState = State.AuthenticationFailed;
            });
        try
        {
            _authPromise = _authenticator.Authenticate(handle);
        }
        catch (Exception error)
        {
            // As if no request had been made: the attempt fails and backs off instead of breaking the update.
            _log.LogError("The authenticator failed to make the login call: " + error.Message);
            // The authenticator may have handed over its call before it threw, and that call must
            // still be settled.
            AbortLoginCall(ClientException.Code.AuthenticationFailed);
            _authPromise = null;
            ClientState = State.AuthenticationFailed;
            return;
        }

        if (_authPromise == null)
        {
            DevelopmentError("Invalid API usage. Authenticator did not made any requests.");
            ClientState = State.AuthenticationFailed;
        }
    }

    private void SetCooldown()
    {
        // The upper bound of Next is exclusive, so this draws whole seconds from 5 to 10.
        _cooldownTimer = _cooldownRandom.Next(5, 11);
        Trace($"Cooldown for {_cooldownTimer} seconds");
    }

    private void CloseDownAndCoolDown()
    {
        CloseDown();
        // Remaining calls would make ActClosed reconnect at the next update, hence the pause; with
        // none left, a later call can connect without delay.
        if (_scheduled.Count > 0 || _waiting.Count > 0)
        {
            SetCooldown();
        }
    }

    /// <summary>A failed login in one line; a connection that failed says why.</summary>
    private string LoginFailure(Exception error) => error switch
    {
        ClientException { ErrorCode: ClientException.Code.ConnectionFailed } when _socketError is { } reason =>
            $"Cannot connect to the game server at {_host}: {reason}",
        ClientException client => $"The login to the game server at {_host} failed: {client.ErrorCode}",
        _ => "The login failed: " + error.Message,
    };
}
