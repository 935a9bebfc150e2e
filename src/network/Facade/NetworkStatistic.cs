using Korvo.Schema;

namespace Korvo.Network;

/// <summary>
/// Traffic counters per RPC method. The handlers take the sizes the client measures and record nothing:
/// the counters stay as they are.
/// </summary>
public static class NetworkStatistic
{
    public static readonly Dictionary<RpcMethod, long> OutRpcMethodsCount = new();
    public static readonly Dictionary<RpcMethod, long> InRpcMethodsCount = new();
    public static readonly Dictionary<RpcMethod, long> ServerEventsCount = new();
    public static readonly Dictionary<RpcMethod, long> OutRpcMethodsSize = new();
    public static readonly Dictionary<RpcMethod, long> InRpcMethodsSize = new();
    public static readonly Dictionary<RpcMethod, long> ServerEventsSize = new();

    public static long IncomingCount { get; private set; }

    public static long OutgoingCount { get; private set; }

    public static long IncomingSize { get; private set; }

    public static long OutgoingSize { get; private set; }

    public static void HandleSendingRequest(RpcMethod method, long size)
    {
    }

    public static void HandleReceivingResponse(RpcMethod method, long size)
    {
    }

    public static void HandleReceivingEvent(RpcMethod method, long size)
    {
    }
}
