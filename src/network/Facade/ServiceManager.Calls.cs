using GameLogics;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Network;

public sealed partial class ServiceManager
{
    /// <summary>Whether <see cref="Sync"/> holds on to the batch it is given: online it is sent; offline it is dropped.</summary>
    public bool KeepsSentBatches => _enabled;

    /// <summary>
    /// Sends the batch of the last second. Offline the local profile is saved instead and neither callback runs.
    /// A sync asks for a new rival roster when none is being fetched and the present one is obsolete or empty.
    /// </summary>
    public void Sync(InputBatch batch, Action<SyncResponse>? onResult, Action<RpcError?>? onError)
    {
        if (!_enabled)
        {
            _localProfileController?.Sync();
            return;
        }
        SendSync(batch, onResult, onError);
    }

    // Apart from the offline save, whose every-second call must not make the closures of the reply handlers.
    private void SendSync(InputBatch batch, Action<SyncResponse>? onResult, Action<RpcError?>? onError)
    {
        var fetchRivals = !Rivals.Refreshing && (Rivals.Obsolete || Rivals.Previews.Count == 0);
        var request = new SyncRequest { Input = batch, FetchRivals = fetchRivals };
        Send<SyncRequest, SyncResponse>(
            RpcMethod.sync,
            request,
            response =>
            {
                // A reply without a roster will not renew it: let a later sync ask again.
                if (fetchRivals && (response.RivalsPreviews == null || response.SelectedRival == null))
                {
                    Rivals.Refreshing = false;
                }
                onResult?.Invoke(response);
            },
            error =>
            {
                if (fetchRivals)
                {
                    Rivals.Refreshing = false;
                }
                onError?.Invoke(error);
            });
        if (fetchRivals)
        {
            Rivals.Refreshing = true;
        }
    }

    public void ValidatePurchase(string receipt, Action<ValidatePurchaseResponse>? onResult, Action<RpcError?>? onError) =>
        Send(RpcMethod.validate_purchase, new ValidatePurchaseRequest { Receipt = receipt }, onResult, onError);

    public void RestorePurchases(List<string> receipts, Action<RestorePurchasesResponse>? onResult, Action<RpcError?>? onError) =>
        Send(RpcMethod.restore_purchases, new RestorePurchasesRequest { Receipts = receipts }, onResult, onError);

    /// <summary>
    /// One typed call. Every failure reaches <paramref name="onError"/> once, with the server's error or with
    /// null for a transport failure; an exception thrown by <paramref name="onResult"/> counts as a failure.
    /// Offline nothing is sent and neither callback runs.
    /// </summary>
    public void Send<TRequest, TResponse>(RpcMethod method, TRequest request, Action<TResponse>? onResult, Action<RpcError?>? onError)
        where TRequest : TBase
        where TResponse : class, TBase, new()
    {
        if (!_enabled)
        {
            return;
        }
        var stopwatch = StartCallStopwatch();
        _client.Send<TRequest, TResponse>(method, request).Done(
            response =>
            {
                stopwatch.Stop();
                try
                {
                    onResult?.Invoke(response);
                }
                catch (Exception e)
                {
                    RouteError(method, e, onError);
                }
            },
            e => RouteError(method, e, onError));
    }

    private void RouteError(RpcMethod method, Exception exception, Action<RpcError?>? onError)
    {
        var error = exception as RpcError;
        try
        {
            onError?.Invoke(error);
        }
        catch (Exception callbackError)
        {
            // The frame goes on: a broken error handler must not take the client's update down.
            NetLog.Error($"The error callback of \"{method}\" failed: {callbackError}");
        }
        LogError(method, exception, error);
    }

    private void LogError(RpcMethod method, Exception exception, RpcError? error)
    {
        if (error == null)
        {
            NetLog.Error(string.Format("Server(client side issue) \"<color=red>{0}</color>\" call failed: {1}", method, exception));
            return;
        }
        switch (error.Type)
        {
            case RpcErrorType.invalid_request:
                NetLog.Error(string.Format("Invalid request for method <color=red>\"{0}\"</color> error: {1}", method, error.Message));
                break;
            case RpcErrorType.not_authenticated:
                NetLog.Error(string.Format("Non authenticated error: {0}\nLast method was <color=red>\"{1}\"</color>", error.Message, method));
                break;
            case RpcErrorType.concurrent_access:
                NetLog.Error(string.Format("Concurrent access error: {0}\nLast method was <color=orange>\"{1}\"</color>", error.Message, method));
                Disconnect(true);
                ShowDisconnectWindow();
                break;
            case RpcErrorType.technical:
                NetLog.Error(string.Format("Technical error: {0}\nLast method was <color=red>\"{1}\"</color>", error.Message, method));
                break;
            case RpcErrorType.maintenance:
                NetLog.Error(string.Format("Maintenance: {0}.\nLast method was <color=orange>\"{1}\"</color>", error.Message, method));
                break;
            default:
                NetLog.Error(string.Format("Unknown rpc exception type: {0}", error.Type));
                break;
        }
    }
}
