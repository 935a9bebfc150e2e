namespace Korvo.Network.Tests.Rpc;

[Collection(StaticStateCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    public void Dispose() => Settings.Use(null);

    [Fact]
    public void The_packaged_record_plays_offline_against_the_local_server()
    {
        Settings.Use(null);

        Assert.False(Settings.Network);
        Assert.Equal(Settings.ServerType.Local, Settings.GetServerType());
        Assert.Equal("ws://127.0.0.1:8181/api", Settings.ServerUrl());
        Assert.Equal(2000, PingThread.PeriodFor(Settings.PingServerFrequency));
        Assert.Equal(64 * 1024 * 1024, Settings.MaxDecompressedBytes);
        Assert.All(new[] { Settings.ServerType.Dev, Settings.ServerType.Prod, Settings.ServerType.PreProd }, type =>
            Assert.NotNull(ServerUrlPolicy.Check(Settings.ServerUrlByType(type), out _)));
    }

    [Fact]
    public void A_record_without_fields_has_the_defaults_of_a_new_record()
    {
        Settings.Use(Settings.FromJson("{}"));

        Assert.Equal(Settings.ServerType.Dev, Settings.GetServerType());
        Assert.Null(Settings.ServerUrl());
        Assert.Equal(7, Settings.NumReconnectAttempts);
        Assert.Equal(5f, Settings.ReconnectIntervalSeconds);
        Assert.Equal(2f, Settings.PingServerFrequency);
        Assert.Equal(5f, Settings.UploadSaveTimeDeltaSeconds);
        Assert.False(Settings.Lz4TrafficCompression || Settings.NetworkStatistic || Settings.LogTracingNetwork);
        Assert.False(Settings.FacebookEnabled);
        Assert.Empty(Settings.NewsUrls);
    }

    [Fact]
    public void Urls_follow_the_server_type()
    {
        Settings.Use(Settings.FromJson("""
            {
              "serverType": "Prod", "devUrl": "wss://d/api", "prodUrl": "wss://p/api", "preProdUrl": "",
              "uploadSaveTimeDeltaSeconds": -1, "pingServerFrequency": 2.9,
              "newsUrls": [ { "serverType": "Dev", "url": "https://news" } ]
            }
            """));

        Assert.Equal("wss://p/api", Settings.ServerUrl());
        Assert.Equal("wss://d/api", Settings.ServerUrlByType(Settings.ServerType.Dev));
        Assert.Null(Settings.ServerUrlByType(Settings.ServerType.PreProd));
        Assert.Equal("ws://127.0.0.1:8080/api", Settings.ServerUrlByType(Settings.ServerType.Local));
        Assert.Equal(Settings.ProductionEndpoint, Settings.ServerUrlByType((Settings.ServerType)9));
        Assert.Equal(5f, Settings.UploadSaveTimeDeltaSeconds);
        Assert.Equal(2000, PingThread.PeriodFor(Settings.PingServerFrequency));
        Assert.Equal("https://news", Settings.NewsUrls.Single().url);

        Settings.SetServerType(Settings.ServerType.Local);
        Assert.Equal("ws://127.0.0.1:8181/api", Settings.ServerUrl());
        Settings.SetServerType((Settings.ServerType)9);
        Assert.Null(Settings.ServerUrl());
    }

    [Theory]
    [InlineData("pre-prod", Settings.ServerType.PreProd, "preprod")]
    [InlineData("PRE-PROD", Settings.ServerType.PreProd, "preprod")]
    [InlineData("Local", Settings.ServerType.Local, "local")]
    [InlineData("dev", Settings.ServerType.Dev, "dev")]
    [InlineData("prod", Settings.ServerType.Prod, "prod")]
    public void Server_type_names_are_read_in_any_case(string text, Settings.ServerType type, string name)
    {
        Settings.Use(Settings.FromJson("""{ "serverType": "Prod" }"""));

        Settings.SetServerType(text);

        Assert.Equal(type, Settings.GetServerType());
        Assert.Equal(name, Settings.GetServerTypeString());
    }

    [Fact]
    public void An_unknown_server_type_name_is_logged_and_changes_nothing()
    {
        Settings.Use(Settings.FromJson("""{ "serverType": "Dev" }"""));
        var log = new RecordingLog();

        Settings.SetServerType("preprod", log);

        Assert.Equal(Settings.ServerType.Dev, Settings.GetServerType());
        Assert.Equal(new[] { "error: Unable to set server type \"preprod\": unknown value!" }, log.Lines);
    }

    [Fact]
    public void Social_sign_in_needs_both_the_build_switch_and_the_players_choice()
    {
        Settings.Use(Settings.FromJson("""{ "facebook": true }"""));
        var allowed = Settings.FacebookAllowed;
        try
        {
            Settings.FacebookAllowed = () => false;
            Assert.False(Settings.FacebookEnabled);
            Settings.FacebookAllowed = () => true;
            Assert.True(Settings.FacebookEnabled);
        }
        finally
        {
            Settings.FacebookAllowed = allowed;
        }
    }

    [Fact]
    public void Broken_json_is_a_clear_error()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Settings.FromJson("{ \"network\": "));
    }
}
