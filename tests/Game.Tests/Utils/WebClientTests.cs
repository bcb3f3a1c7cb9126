using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class WebClientTests : IDisposable
{
    const string SecretKey = "test-key-0123456789abcdefghijklmnopqrstuvwxyzABCD";
    readonly HttpListener _listener = new();
    readonly List<(string Method, string Path, string? Auth, string? ContentType, string Body)> _requests = new();
    readonly string _baseUrl;
    readonly Dictionary<string, string?> _settings = new();

    public WebClientTests()
    {
        int port = FreePort();
        _baseUrl = "http://127.0.0.1:" + port;
        _listener.Prefixes.Add(_baseUrl + "/");
        _listener.Start();
        _ = Serve();
        GameSettings.Override = name => _settings.TryGetValue(name, out var v) ? v : null;
    }

    public void Dispose()
    {
        GameSettings.Override = null;
        _listener.Stop();
        _listener.Close();
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            lock (_requests) _requests.Add((ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, ctx.Request.Headers["Authorization"], ctx.Request.ContentType, body));
            bool fail = ctx.Request.Url!.AbsolutePath.Contains("images");
            ctx.Response.StatusCode = fail ? 500 : 200;
            byte[] answer = Encoding.UTF8.GetBytes(fail ? "{\"error\":\"busy\"}" : "{\"ok\":true}");
            await ctx.Response.OutputStream.WriteAsync(answer);
            ctx.Response.Close();
        }
    }

    void RunUntilFinished(HeadlessHost host)
    {
        var task = OpenAIAPI.LastRequest!;
        for (int i = 0; i < 500 && !task.IsCompleted; i++)
        {
            host.RunFrame();
            Thread.Sleep(5);
        }
        host.RunFrames(2);
        Assert.True(task.IsCompleted, "the request never finished");
    }

    [Fact]
    public void Requests_carry_the_exact_paths_headers_and_bodies_and_the_key_never_reaches_the_log()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        _settings[GameSettings.GenerationBaseUrl] = _baseUrl + "/";
        _settings[GameSettings.GenerationApiKey] = SecretKey;

        OpenAIAPI.SendTextSummary("Sum up \"the\" day");
        RunUntilFinished(host);
        OpenAIAPI.SendImageGen("a red fish");
        RunUntilFinished(host);

        Assert.Equal(2, _requests.Count);
        var chat = _requests[0];
        Assert.Equal(("POST", "/v1/chat/completions", "Bearer " + SecretKey), (chat.Method, chat.Path, chat.Auth));
        Assert.StartsWith("application/json", chat.ContentType);
        Assert.Equal("{\"model\":\"gpt-3.5-turbo-0125\",\"response_format\":{\"type\":\"json_object\"},\"messages\":[" +
            "{\"role\":\"system\",\"content\":\"You are a helpful assistant designed to output JSON.\"}," +
            "{\"role\":\"user\",\"content\":\"Sum up \\u0022the\\u0022 day\"}]}", chat.Body);
        var image = _requests[1];
        Assert.Equal("/v1/images/generations", image.Path);
        Assert.Equal("{\"model\":\"dall-e-2\",\"prompt\":\"a red fish\",\"size\":\"512x512\",\"quality\":\"standard\",\"n\":1}", image.Body);

        Assert.True(log.Contains("Send TextSummary"));
        Assert.True(log.Contains("Form upload complete!{\"ok\":true}"));
        Assert.True(log.Contains("Form upload failed!{\"error\":\"busy\"}"));
        Assert.Equal(2, log.Count("On Request Finish ImageGen"));
        Assert.DoesNotContain(log.Messages, m => m.Contains(SecretKey));
    }

    [Theory]
    [InlineData(null, SecretKey)]
    [InlineData("BASE", null)]
    [InlineData("http://example.invalid", SecretKey)]
    public void Nothing_is_sent_without_an_address_a_key_or_a_safe_scheme(string? baseUrl, string? key)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        _settings[GameSettings.GenerationBaseUrl] = baseUrl == "BASE" ? _baseUrl : baseUrl;
        _settings[GameSettings.GenerationApiKey] = key;
        OpenAIAPI.SendTextSummary("x");
        host.RunFrames(5);
        Assert.Empty(_requests);
        Assert.True(log.Contains("nothing sent"));
        Assert.False(log.Contains("Send TextSummary"));
    }
}
