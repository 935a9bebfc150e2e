/*
 * Checks the text a caller gets when a connection cannot be made. Two tests provoke a real failure
 * on the loopback address and read the adapter's first Error message through FirstError; the
 * theory hands ConnectionFailure.Describe a ready-made exception chain instead.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Korvo.Network.Tests.Rpc;

/// <summary>A socket that cannot connect says why: refused, or the server's certificate rejected.</summary>
public sealed class ConnectionFailureTests
{
    private static async Task<string> FirstError(Uri uri)
    {
        var adapter = new ClientWebSocketAdapter(uri, 1 << 20);
        // TrySetResult keeps the first message and ignores later ones, where SetResult would
        // throw. The handler is attached before ConnectAsync so that an early failure is not
        // missed.
        var error = new TaskCompletionSource<string>();
        adapter.Error += message => error.TrySetResult(message);
        adapter.ConnectAsync();
        var message = await error.Task.WaitAsync(TimeSpan.FromSeconds(10));
        adapter.CloseAsync();
        return message;
    }

    [Fact]
    public async Task ARefusedConnectionSaysSo()
    {
        // Port 0 lets the system pick a free port, which is then released so that connecting to it
        // is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop(); // nothing listens there any more

        Assert.Equal("the server refused the connection", await FirstError(new Uri($"ws://127.0.0.1:{port}/api")));
    }

    [Fact]
    public async Task ACertificateTheMachineDoesNotTrustSaysSo()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        using var exportable = X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The server side must run alongside the client, since the certificate is only seen once
        // the accepted connection starts its TLS handshake.
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var tls = new SslStream(client.GetStream());
            try
            {
                await tls.AuthenticateAsServerAsync(exportable);
            }
            catch (Exception e) when (e is IOException or System.Security.Authentication.AuthenticationException)
            {
                // The client hangs up once it has seen the certificate.
            }
        });
        try
        {
            Assert.StartsWith("the server's certificate was rejected", await FirstError(new Uri($"wss://127.0.0.1:{port}/api")));
        }
        finally
        {
            listener.Stop();
            // Awaiting the server task brings out any exception its filter did not catch; the
            // limit keeps a stuck handshake from hanging the test.
            await serving.WaitAsync(TimeSpan.FromSeconds(5));
        }
    }

    [Theory]
    [InlineData(SocketError.ConnectionRefused, "the server refused the connection")]
    [InlineData(SocketError.HostUnreachable, "the server cannot be reached")]
    [InlineData(SocketError.NetworkUnreachable, "the server cannot be reached")]
    [InlineData(SocketError.HostNotFound, "the server's host name is unknown")]
    public void ASocketErrorDeepInTheChainIsNamed(SocketError code, string expected)
    {
        // The socket error sits two levels down, so Describe must follow the inner exceptions to
        // find it.
        var error = new System.Net.WebSockets.WebSocketException("Unable to connect to the remote server",
            new HttpRequestException("connect failed", new SocketException((int)code)));

        Assert.Equal(expected, ConnectionFailure.Describe(error));
    }
}
