namespace Korvo.Network;

/// <summary>
/// A background thread that sends one ping per period while the client is logged in, until stopped.
/// One runs per accepted login; the reply is never awaited.
/// </summary>
public sealed class PingThread : IDisposable
{
    private readonly Client _client;
    private readonly int _periodMs;
    private readonly INetworkLog _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    /// <summary>Starts pinging through <paramref name="client"/> every <paramref name="periodMs"/> ms (at least 1000).</summary>
    public PingThread(Client client, int periodMs, INetworkLog? log = null)
    {
        _client = client;
        _periodMs = Math.Max(periodMs, MinimumPeriodMs);
        _log = log ?? NetworkLog.Console;
        _thread = new Thread(Run) { IsBackground = true, Name = "RPC ping" };
        _thread.Start();
    }

    /// <summary>The shortest period: anything faster would flood the server.</summary>
    public const int MinimumPeriodMs = 1000;

    public int PeriodMs => _periodMs;

    public bool IsRunning => _thread.IsAlive;

    /// <summary>The period for a ping frequency in seconds: its whole-second part, at least one second.</summary>
    public static int PeriodFor(float pingServerFrequency)
    {
        var seconds = float.IsNaN(pingServerFrequency) ? 0 : Math.Floor(pingServerFrequency);
        return (int)Math.Clamp(seconds, 1, int.MaxValue / 1000) * 1000;
    }

    /// <summary>Stops the thread and waits for it to end.</summary>
    public void Dispose()
    {
        if (!_stop.IsCancellationRequested)
        {
            _stop.Cancel();
        }

        if (Thread.CurrentThread != _thread)
        {
            _thread.Join();
        }
    }

    private void Run()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            if (_client.IsConnected)
            {
                try
                {
                    _client.Ping();
                }
                catch (Exception error)
                {
                    _log.LogWarning("Ping failed: " + error.Message);
                }
            }

            token.WaitHandle.WaitOne(_periodMs);
        }
    }
}
