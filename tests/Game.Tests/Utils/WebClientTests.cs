/*
 * Checks how OpenAIAPI sends requests and what it logs about them, above all that the key stays
 * out of the log. The constructor starts a local HttpListener whose Serve loop records each
 * request and answers it, and GameSettings.Override supplies the address and key from _settings.
 * Tests that need an odd or huge reply replace the client through UseFakeServer, which streams a
 * MadeBody from memory. A test fills the settings, sends, calls RunUntilFinished and then reads
 * the requests and the captured log. Dispose clears the static client and override, so nothing
 * leaks into other tests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Tillhome.Utils;

namespace Game.Tests.Utils;

public class WebClientTests : IDisposable
{
    /// <summary>
    /// A constant, so that it can also be used in the InlineData attributes.
    /// </summary>
    const string SecretKey = "test-key-0123456789abcdefghijklmnopqrstuvwxyzABCD";
    readonly HttpListener _listener = new();
    /// <summary>
    /// Filled by the Serve loop under a lock. Tests read it once their request has finished, or
    /// after a few frames when none is expected.
    /// </summary>
    readonly List<(string Method, string Path, string? Auth, string? ContentType, string Body)> _requests = new();
    readonly string _baseUrl;
    readonly Dictionary<string, string?> _settings = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own port, listener and
    /// empty request list.
    /// </summary>
    public WebClientTests()
    {
        int port = FreePort();
        _baseUrl = "http://127.0.0.1:" + port;
        // HttpListener requires a prefix to end in a slash, while _baseUrl is kept without one.
        _listener.Prefixes.Add(_baseUrl + "/");
        _listener.Start();
        // Started after Start, as the loop leaves at once if the listener is not listening. It is
        // not awaited and ends when Dispose stops the listener.
        _ = Serve();
        // Looked up at the time of the call, so a test can fill _settings after construction.
        // Names it has not set give null.
        GameSettings.Override = name => _settings.TryGetValue(name, out var v) ? v : null;
    }

    public void Dispose()
    {
        OpenAIAPI.Client = null;
        GameSettings.Override = null;
        _listener.Stop();
        _listener.Close();
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number is known only after Start, so it
        // is read then.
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
            // Stopping or closing the listener makes the pending wait throw one of these, which is
            // the normal way out of the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            string body = await reader.ReadToEndAsync();
            // Recorded before the answer is written, so the entry is there by the time the client
            // sees its reply.
            lock (_requests) _requests.Add((ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, ctx.Request.Headers["Authorization"], ctx.Request.ContentType, body));
            // Image requests get a 500 and others a 200, which lets one test cover both the
            // failure and the success log lines.
            bool fail = ctx.Request.Url!.AbsolutePath.Contains("images");
            ctx.Response.StatusCode = fail ? 500 : 200;
            byte[] answer = Encoding.UTF8.GetBytes(fail ? "{\"error\":\"busy\"}" : "{\"ok\":true}");
            await ctx.Response.OutputStream.WriteAsync(answer);
            ctx.Response.Close();
        }
    }

    /// <summary>
    /// Runs frames with 5 ms sleeps between them, for at most 500 rounds or about 2.5 s of sleep.
    /// Call it after a send that really starts a request, since it reads LastRequest. The last two
    /// frames leave time for log lines that come after the task ends.
    /// </summary>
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
        // The slash at the end is deliberate: the paths checked below must still start with a
        // single slash.
        _settings[GameSettings.GenerationBaseUrl] = _baseUrl + "/";
        _settings[GameSettings.GenerationApiKey] = SecretKey;

        OpenAIAPI.SendTextSummary("Sum up \"the\" day");
        // Finishing the first request before sending the second fixes the order of _requests.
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
        // The count is 2 because the text request ends with this same ImageGen line.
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
        // BASE is swapped for the listener's address here, since an attribute needs a constant and
        // the port is chosen at run time.
        _settings[GameSettings.GenerationBaseUrl] = baseUrl == "BASE" ? _baseUrl : baseUrl;
        _settings[GameSettings.GenerationApiKey] = key;
        OpenAIAPI.SendTextSummary("x");
        // RunUntilFinished does not fit here, as no request should start; a few frames give a
        // wrong one the chance to show up.
        host.RunFrames(5);
        Assert.Empty(_requests);
        Assert.True(log.Contains("nothing sent"));
        Assert.False(log.Contains("Send TextSummary"));
    }

    /// <summary>Answers every request in memory, so a reply can be as large or as odd as a test needs.</summary>
    sealed class FakeServer : HttpMessageHandler
    {
        public required Func<HttpRequestMessage, HttpResponseMessage> Answer;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromResult(Answer(request));
    }

    /// <summary>A reply body made on the fly: <c>length</c> bytes of one text repeated, counting what is read.</summary>
    sealed class MadeBody(byte[] pattern, long length) : Stream
    {
        long _position;
        public long BytesRead => _position;
        public bool Disposed { get; private set; }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// With no length and no seeking, StreamContent cannot announce a Content-Length, so the
        /// reader has to enforce its cap while reading.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Gives what is left when that is less than asked for: at position 64 of 70 a request
            // for 4096 bytes returns 6, and the next returns 0, which marks the end.
            int n = (int)Math.Min(count, length - _position);
            // The index follows the overall position, so the repeated text joins up whatever sizes
            // the reader asks for.
            for (int i = 0; i < n; i++) buffer[offset + i] = pattern[(int)((_position + i) % pattern.Length)];
            _position += n;
            return n;
        }

        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }

    /// <summary>
    /// Replaces the client with one that replies 200 with a body of the given length, made by
    /// repeating or cutting the text. The body is a single stream that can be read once, so send
    /// one request per call. It is returned so that the test can check how much was read and
    /// whether it was disposed.
    /// </summary>
    MadeBody UseFakeServer(string contentType, string text, long length, string reason = "OK")
    {
        var body = new MadeBody(Encoding.UTF8.GetBytes(text), length);
        OpenAIAPI.Client = new HttpClient(new FakeServer
        {
            Answer = _ =>
            {
                var content = new StreamContent(body);
                content.Headers.TryAddWithoutValidation("Content-Type", contentType);
                return new HttpResponseMessage(HttpStatusCode.OK) { Content = content, ReasonPhrase = reason };
            },
        });
        // The https address passes the scheme check, and the handler answers before any connection
        // is made.
        _settings[GameSettings.GenerationBaseUrl] = "https://generation.invalid";
        _settings[GameSettings.GenerationApiKey] = SecretKey;
        return body;
    }

    [Fact]
    public void A_huge_reply_is_read_only_up_to_the_cap_and_only_its_head_is_logged()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // 64L << 20 is 67,108,864 bytes, far more than the client should ever read.
        var body = UseFakeServer("application/json", "{\"chunk\":\"abcdefgh\"}", 64L << 20);

        OpenAIAPI.SendTextSummary("x");
        RunUntilFinished(host);

        // At least one byte, to show that the body was read at all, and at most 5,242,880.
        Assert.InRange(body.BytesRead, 1, 5L << 20);
        // The body must be released even though reading stopped long before its end.
        Assert.True(body.Disposed);
        Assert.True(log.Contains("cut at"));
        string logged = Assert.Single(log.Messages, m => m.StartsWith("Form upload", StringComparison.Ordinal));
        Assert.StartsWith("Form upload complete!{\"chunk\":\"abcdefgh\"}", logged);
        // Long enough to hold a useful head of the reply, yet tiny beside the megabytes that were
        // read.
        Assert.InRange(logged.Length, 100, 5000);
        Assert.Contains("not logged", logged);
    }

    [Fact]
    public void A_server_that_echoes_the_key_does_not_put_it_in_the_log()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // The text is 69 bytes, so 70 bytes hold the whole key and then the first brace again. The
        // reason phrase carries the key as well, because it reaches the log by another way.
        UseFakeServer("application/json", "{\"error\":\"bad key " + SecretKey + "\"}", 70, reason: "Rejected " + SecretKey);

        OpenAIAPI.SendImageGen("x");
        RunUntilFinished(host);

        Assert.True(log.Contains("Form upload complete!{\"error\":\"bad key [key hidden]"));
        Assert.True(log.Contains("Rejected [key hidden]"));
        // Looks for the first 12 characters, so a key that was merely cut short would fail as
        // well.
        Assert.DoesNotContain(log.Messages, m => m.Contains(SecretKey[..12], StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_in_an_unknown_charset_still_finishes_and_is_released()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        // The length of 11 matches the text exactly, so the reply is one complete object.
        var body = UseFakeServer("application/json; charset=no-such-charset", "{\"ok\":true}", 11);

        OpenAIAPI.SendTextSummary("x");
        RunUntilFinished(host);

        Assert.True(OpenAIAPI.LastRequest!.IsCompletedSuccessfully);
        Assert.Equal(1, log.Count("On Request Finish ImageGen"));
        Assert.True(log.Contains("Form upload complete!{\"ok\":true}"));
        Assert.True(body.Disposed);
    }

    [Theory]
    [InlineData("environment")]
    [InlineData("file")]
    public void A_key_with_a_line_break_is_refused_when_the_settings_are_read(string source)
    {
        const string BrokenKey = "abc-key-with\r\nX-Injected: yes";
        string? oldKey = Environment.GetEnvironmentVariable(GameSettings.GenerationApiKey);
        string? oldUrl = Environment.GetEnvironmentVariable(GameSettings.GenerationBaseUrl);
        string? oldConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string config = Path.Combine(Path.GetTempPath(), "settings-test-" + Guid.NewGuid().ToString("N"));
        // Drops the override set by the constructor, so that the real lookup in the environment
        // and the settings file is tested.
        GameSettings.Override = null;
        try
        {
            // Set before SettingsFile is used below, so that the file is written under the
            // temporary folder and not in the user's own settings.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
            Environment.SetEnvironmentVariable(GameSettings.GenerationBaseUrl, _baseUrl);
            // Null removes the variable, so in the file case the key can come from nowhere but the
            // file.
            Environment.SetEnvironmentVariable(GameSettings.GenerationApiKey, source == "environment" ? BrokenKey : null);
            if (source == "file")
            {
                Directory.CreateDirectory(Path.GetDirectoryName(GameSettings.SettingsFile)!);
                // The line break is written as JSON escapes, because a raw one inside a JSON
                // string would make the file invalid and the key would not be read at all.
                File.WriteAllText(GameSettings.SettingsFile,
                    "{\"" + GameSettings.GenerationApiKey + "\":\"" + BrokenKey.Replace("\r", "\\r").Replace("\n", "\\n") + "\"}");
            }
            GameSettings.Reload();
            // Opened after Reload and still expected to catch the warning, so the settings are
            // read on first use, not in Reload itself.
            using var log = new LogCapture();
            using var host = new HeadlessHost();

            OpenAIAPI.SendTextSummary("x");
            host.RunFrames(3);

            Assert.Null(GameSettings.Get(GameSettings.GenerationApiKey));
            // One warning, although the key is asked for by the send and again by Get above.
            Assert.Equal(1, log.Count(GameSettings.GenerationApiKey + " holds a line break"));
            Assert.True(log.Contains("nothing sent"));
            Assert.DoesNotContain(log.Messages, m => m.Contains("abc-key", StringComparison.Ordinal));
            Assert.Empty(_requests);
        }
        finally
        {
            // The old values go back before Reload, so that later reads do not see this test's
            // settings.
            Environment.SetEnvironmentVariable(GameSettings.GenerationApiKey, oldKey);
            Environment.SetEnvironmentVariable(GameSettings.GenerationBaseUrl, oldUrl);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", oldConfig);
            GameSettings.Reload();
            // In the environment case the test itself does not create the folder. A missing
            // directory raises DirectoryNotFoundException, which is an IOException and is ignored
            // here.
            try { Directory.Delete(config, true); } catch (IOException) { }
        }
    }
}
