using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Network;

/// <summary>Makes the login: given the client's handle, sends exactly one call through it.</summary>
public interface IAuthenticator
{
    /// <summary>
    /// Makes one call with <see cref="AuthenticatingClient.Authenticate{TRequest, TResponse}"/> and returns the
    /// promise of its own handling of the result (settled after the call's promise), or null when it made none.
    /// </summary>
    IPromise? Authenticate(AuthenticatingClient client);
}

/// <summary>The handle through which an authenticator makes the login call of one connection.</summary>
public sealed class AuthenticatingClient
{
    private readonly Action<IRpcMethodCall> _setup;
    private readonly Action _onSuccess;
    private readonly Action<Exception> _onFailed;

    public AuthenticatingClient(Action<IRpcMethodCall> setup, Action onSuccess, Action<Exception> onFailed)
    {
        _setup = setup;
        _onSuccess = onSuccess;
        _onFailed = onFailed;
    }

    /// <summary>
    /// Builds the login call (always sequence 0) and hands it to the client, which sends it before anything
    /// else. The returned promise settles after the client has taken note of the outcome.
    /// </summary>
    public Promise<TResponse> Authenticate<TRequest, TResponse>(RpcMethod method, TRequest request)
        where TRequest : TBase
        where TResponse : class, TBase, new()
    {
        var outer = new Promise<TResponse>();
        var inner = new Promise<TResponse>();
        inner.Done(
            response =>
            {
                _onSuccess();
                outer.Resolve(response);
            },
            error =>
            {
                _onFailed(error);
                outer.Reject(error);
            });
        _setup(new RpcMethodCall<TRequest, TResponse>(inner, method, request, 0));
        return outer;
    }
}
