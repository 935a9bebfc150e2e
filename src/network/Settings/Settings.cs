using System.Text.Json;
using System.Text.Json.Serialization;

namespace Korvo.Network;

/// <summary>
/// The network configuration record "NetworkSettings": whether to play against a server, which server,
/// and the switches and periods of the RPC layer. The shipped record is packaged with this assembly
/// (content/NetworkSettings.json); everything reads it through the static operations, which load it at
/// first use. The field defaults are those of a new record.
/// </summary>
public sealed class Settings
{
    /// <summary>The server a build talks to; its name is also part of the stored credential keys.</summary>
    public enum ServerType
    {
        Dev = 0,
        Prod = 1,
        PreProd = 2,
        Local = 3,
    }

    /// <summary>The resource name of the packaged record.</summary>
    public const string ResourceName = "NetworkSettings";

    /// <summary>The default cap on a compressed body's plain size: 64 MiB.</summary>
    public const int DefaultMaxDecompressedBytes = 64 * 1024 * 1024;

    /// <summary>The Local server as the game connects to it.</summary>
    public const string LocalUrl = "ws://127.0.0.1:8181/api";

    /// <summary>The Local server as <see cref="ServerUrlByType"/> gives it.</summary>
    public const string LocalUrlByType = "ws://127.0.0.1:8080/api";

    /// <summary>The production endpoint <see cref="ServerUrlByType"/> gives for an unknown type.</summary>
    public const string ProductionEndpoint = "wss://game.korvo.example/api";

    private static readonly object Gate = new();
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static Settings? _instance;

    [JsonPropertyName("lz4TrafficCompression")]
    public bool lz4TrafficCompression;

    [JsonPropertyName("networkStatistic")]
    public bool networkStatistic;

    [JsonPropertyName("network")]
    public bool network;

    [JsonPropertyName("uploadSaveTimeDeltaSeconds")]
    public float uploadSaveTimeDeltaSeconds;

    [JsonPropertyName("logTracingNetwork")]
    public bool logTracingNetwork;

    [JsonPropertyName("loadPrefabsFromServer")]
    public bool loadPrefabsFromServer;

    [JsonPropertyName("serverType")]
    public ServerType serverType = ServerType.Dev;

    [JsonPropertyName("devUrl")]
    public string? devUrl;

    [JsonPropertyName("prodUrl")]
    public string? prodUrl;

    [JsonPropertyName("preProdUrl")]
    public string? preProdUrl;

    [JsonPropertyName("newsUrls")]
    public List<NewsUrl> newsUrls = new();

    [JsonPropertyName("numReconnectAttempts")]
    public int numReconnectAttempts = 7;

    [JsonPropertyName("reconnectIntervalSeconds")]
    public float reconnectIntervalSeconds = 5;

    [JsonPropertyName("pingServerFrequency")]
    public float pingServerFrequency = 2;

    [JsonPropertyName("facebook")]
    public bool _facebook;

    /// <summary>Cap on the plain size a compressed frame may announce; larger frames fail their call.</summary>
    [JsonPropertyName("maxDecompressedBytes")]
    public int maxDecompressedBytes = DefaultMaxDecompressedBytes;

    /// <summary>The loaded record; loads the packaged one when none is held.</summary>
    public static Settings Instance
    {
        get
        {
            lock (Gate)
            {
                return _instance ??= LoadPackaged();
            }
        }
    }

    /// <summary>The player's stored social sign-in choice, supplied by the authentication layer.</summary>
    public static Func<bool> FacebookAllowed { get; set; } = () => false;

    public static bool Network => Instance.network;

    public static bool LogTracingNetwork => Instance.logTracingNetwork;

    public static bool LoadPrefabsFromServer => Instance.loadPrefabsFromServer;

    public static bool Lz4TrafficCompression => Instance.lz4TrafficCompression;

    public static bool NetworkStatistic => Instance.networkStatistic;

    public static float PingServerFrequency => Instance.pingServerFrequency;

    public static float ReconnectIntervalSeconds => Instance.reconnectIntervalSeconds;

    public static int NumReconnectAttempts => Instance.numReconnectAttempts;

    public static IReadOnlyList<NewsUrl> NewsUrls => Instance.newsUrls;

    public static int MaxDecompressedBytes => Instance.maxDecompressedBytes > 0
        ? Instance.maxDecompressedBytes
        : DefaultMaxDecompressedBytes;

    /// <summary>The stored value, or 5 when it is 0 or less.</summary>
    public static float UploadSaveTimeDeltaSeconds =>
        Instance.uploadSaveTimeDeltaSeconds <= 0 ? 5 : Instance.uploadSaveTimeDeltaSeconds;

    public static bool FacebookEnabled => Instance._facebook && FacebookAllowed();

    public static ServerType GetServerType() => Instance.serverType;

    /// <summary>The current type's name in lower case: dev, prod, preprod or local.</summary>
    public static string GetServerTypeString() => GetServerType().ToString().ToLowerInvariant();

    public static void SetServerType(ServerType type) => Instance.serverType = type;

    /// <summary>Sets the type from "local", "dev", "prod" or "pre-prod" in any letter case; other text is logged and ignored.</summary>
    public static void SetServerType(string text, INetworkLog? log = null)
    {
        ServerType? type = text.ToLowerInvariant() switch
        {
            "local" => ServerType.Local,
            "dev" => ServerType.Dev,
            "prod" => ServerType.Prod,
            "pre-prod" => ServerType.PreProd,
            _ => null,
        };
        if (type == null)
        {
            (log ?? NetworkLog.Console).LogError($"Unable to set server type \"{text}\": unknown value!");
            return;
        }

        SetServerType(type.Value);
    }

    /// <summary>The URL of the selected server, or null when none is set for it.</summary>
    public static string? ServerUrl() => UrlFor(Instance, GetServerType(), LocalUrl);

    /// <summary>The URL of the given server type, with the Local server on port 8080 and the production endpoint for unknown types.</summary>
    public static string? ServerUrlByType(ServerType type) => type switch
    {
        ServerType.Dev or ServerType.Prod or ServerType.PreProd or ServerType.Local => UrlFor(Instance, type, LocalUrlByType),
        _ => ProductionEndpoint,
    };

    /// <summary>Reads a record from its JSON text; missing fields keep their defaults.</summary>
    public static Settings FromJson(string json) =>
        JsonSerializer.Deserialize<Settings>(json, JsonOptions)
        ?? throw new InvalidDataException("The network settings record is empty.");

    /// <summary>Holds <paramref name="settings"/> as the record (null: load the packaged one at next use).</summary>
    public static void Use(Settings? settings)
    {
        lock (Gate)
        {
            _instance = settings;
        }
    }

    private static string? UrlFor(Settings settings, ServerType type, string localUrl) => type switch
    {
        ServerType.Dev => NoneWhenEmpty(settings.devUrl),
        ServerType.Prod => NoneWhenEmpty(settings.prodUrl),
        ServerType.PreProd => NoneWhenEmpty(settings.preProdUrl),
        ServerType.Local => localUrl,
        _ => null,
    };

    private static string? NoneWhenEmpty(string? url) => string.IsNullOrEmpty(url) ? null : url;

    private static Settings LoadPackaged()
    {
        var assembly = typeof(Settings).Assembly;
        using var stream = assembly.GetManifestResourceStream(ResourceName + ".json")
            ?? throw new InvalidOperationException($"The packaged \"{ResourceName}\" record is missing.");
        using var reader = new StreamReader(stream);
        return FromJson(reader.ReadToEnd());
    }
}

/// <summary>A news link of one server type.</summary>
public sealed class NewsUrl
{
    [JsonPropertyName("serverType")]
    public Settings.ServerType serverType;

    [JsonPropertyName("url")]
    public string? url;
}
