using Korvo.Schema;

namespace Korvo.Network;

/// <summary>What the facade is built on: the network settings' values and the collaborators tests may replace.</summary>
public sealed class ServiceManagerOptions
{
    /// <summary>True: play against the server; false: offline from the local profile.</summary>
    public bool Network { get; set; }

    public bool LogTracingNetwork { get; set; }

    public bool LoadPrefabsFromServer { get; set; }

    public string? ServerUrl { get; set; }

    public float PingServerFrequency { get; set; } = 2;

    public int NumReconnectAttempts { get; set; } = 7;

    public float ReconnectIntervalSeconds { get; set; } = 5;

    /// <summary>The current server type's name, part of the credential keys; read at every key use.</summary>
    public Func<string> ServerTypeName { get; set; } = () => Settings.GetServerType().ToString();

    /// <summary>The unsent input batch of the previous run, sent with every login; none by default.</summary>
    public Func<InputBatch?> LastInput { get; set; } = () => null;

    /// <summary>The device's UTC time in epoch milliseconds.</summary>
    public Func<long> UtcNowMillis { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public ClientOptions? ClientOptions { get; set; }

    /// <summary>The game's options, from the packaged network settings.</summary>
    public static ServiceManagerOptions FromSettings() => new()
    {
        Network = Settings.Network,
        LogTracingNetwork = Settings.LogTracingNetwork,
        LoadPrefabsFromServer = Settings.LoadPrefabsFromServer,
        ServerUrl = Settings.ServerUrl(),
        PingServerFrequency = Settings.PingServerFrequency,
        NumReconnectAttempts = Settings.NumReconnectAttempts,
        ReconnectIntervalSeconds = Settings.ReconnectIntervalSeconds,
    };
}
