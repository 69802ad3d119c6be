/*
 * Runs a real HTTP or HTTPS endpoint on the loopback address, so client code can be tested against
 * redirects, errors and slow answers. StartAsync builds the app, maps the routes and starts it,
 * and only then reads the address, because the free port is known only once the server listens.
 * The instance owns the running app, so callers must dispose it to stop the listener.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;

namespace Framework.Tests.Common.Net;

/// <summary>A small loopback server with the answers the request helper must cope with.</summary>
public sealed class TestHttpServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestHttpServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<TestHttpServer> StartAsync(bool https = false)
    {
        var app = LoopbackApp.Create(https ? l => l.UseHttps(SelfSigned()) : null);
        // Request details come before the "|" and the unchanged body after it, so a test can check
        // either side alone.
        app.MapPost("/echo", async (HttpRequest r) =>
        {
            using var reader = new StreamReader(r.Body);
            string body = await reader.ReadToEndAsync();
            string info = $"ct={r.ContentType};ua={r.Headers.UserAgent};cookie={r.Headers.Cookie};len={r.ContentLength?.ToString() ?? "none"};expect={r.Headers.Expect};proto={r.Protocol}|";
            return Results.Text(info + body);
        });
        app.MapPost("/redirect", (HttpResponse resp) =>
        {
            resp.StatusCode = 302;
            resp.Headers.Location = "/echo";
            return resp.WriteAsync("moved");
        });
        app.MapPost("/fail", () => Results.Text("broken", statusCode: 500));
        // The token is cancelled when the client drops the connection, so an abandoned request
        // does not sit out the 5 seconds.
        app.MapPost("/slow", async (CancellationToken ct) =>
        {
            await Task.Delay(5000, ct);
            return Results.Text("late");
        });
        // Headers at once, then one byte every 100 ms for 10 s.
        app.MapMethods("/trickle", new[] { "GET", "POST" }, async (HttpResponse resp, CancellationToken ct) =>
        {
            // The declared length equals the 100 single-byte writes, so a client knows the body is
            // incomplete until the last one.
            resp.ContentLength = 100;
            await resp.StartAsync(ct);
            for (int i = 0; i < 100 && !ct.IsCancellationRequested; i++)
            {
                await resp.Body.WriteAsync(new byte[] { (byte)'x' }, ct);
                await resp.Body.FlushAsync(ct);
                await Task.Delay(100, ct);
            }
        });
        await app.StartAsync();
        return new TestHttpServer(app, LoopbackApp.BaseUrl(app));
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        san.AddDnsName("localhost");
        request.CertificateExtensions.Add(san.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The round trip through PFX gives a certificate that carries its own private key, so it
        // stays usable for TLS after the key and the first certificate are disposed on return.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
