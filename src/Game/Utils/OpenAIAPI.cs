using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Engine;
using Tillhome.Utils;

/// <summary>
/// A thin client of the text-and-image generation service. Requests go out in the background and their
/// answers are written to the log on the main thread; nothing waits for them. The address and the key
/// come from settings; without them nothing is sent. The key travels only in the request header: the
/// log gets the status and the head of the body, never the headers, and any echo of the key in what
/// comes back is masked. Over a network the address must be https.
/// </summary>
public static class OpenAIAPI
{
    static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    static readonly HttpClient s_client = new() { Timeout = s_timeout };

    /// <summary>Test seam: when set, requests go through this client instead of the network one.</summary>
    internal static HttpClient? Client { get; set; }

    /// <summary>Sends through another handler (a test's fake service); null goes back to the network.</summary>
    internal static void UseHandler(HttpMessageHandler? handler)
    {
        Client?.Dispose();
        Client = handler == null ? null : new HttpClient(handler) { Timeout = s_timeout };
    }

    static string? APIKey => GameSettings.Get(GameSettings.GenerationApiKey);

    public static string? ChatGenUrl => BaseUrl() is string b ? b + "/v1/chat/completions" : null;

    public static string? ImageGenUrl => BaseUrl() is string b ? b + "/v1/images/generations" : null;

    static string? BaseUrl() => GameSettings.Get(GameSettings.GenerationBaseUrl)?.TrimEnd('/');

    /// <summary>The last request started, for tests that wait on it.</summary>
    internal static Task? LastRequest { get; private set; }

    public static void SendTextSummary(string content)
    {
        byte[] body = JsonBody(w =>
        {
            w.WriteString("model", "gpt-3.5-turbo-0125");
            w.WriteStartObject("response_format");
            w.WriteString("type", "json_object");
            w.WriteEndObject();
            w.WriteStartArray("messages");
            w.WriteStartObject();
            w.WriteString("role", "system");
            w.WriteString("content", "You are a helpful assistant designed to output JSON.");
            w.WriteEndObject();
            w.WriteStartObject();
            w.WriteString("role", "user");
            w.WriteString("content", content);
            w.WriteEndObject();
            w.WriteEndArray();
        });
        if (Send(ChatGenUrl, body)) Log.Info("Send TextSummary" + Time.Elapsed.ToString(CultureInfo.InvariantCulture));
    }

    public static void SendImageGen(string content)
    {
        byte[] body = JsonBody(w =>
        {
            w.WriteString("model", "dall-e-2");
            w.WriteString("prompt", content);
            w.WriteString("size", "512x512");
            w.WriteString("quality", "standard");
            w.WriteNumber("n", 1);
        });
        if (Send(ImageGenUrl, body)) Log.Info("Send ImageGen" + Time.Elapsed.ToString(CultureInfo.InvariantCulture));
    }

    static byte[] JsonBody(Action<Utf8JsonWriter> members)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    static bool Send(string? url, byte[] body)
    {
        string? key = APIKey;
        if (url == null || key == null)
        {
            Log.Warning("OpenAIAPI: no service address or key is set (" + GameSettings.GenerationBaseUrl + ", " + GameSettings.GenerationApiKey + "); nothing sent");
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
        {
            Log.Warning("OpenAIAPI: the service address must be an https address (plain http only on this machine); nothing sent");
            return false;
        }
        var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        var task = Run(request);
        LastRequest = task;
        task.Forget("OpenAIAPI request");
        return true;
    }

    /// <summary>More than this is not read: no answer of the service comes near it, and a reply that
    /// goes on for ever must not fill the memory.</summary>
    internal const int MaxReplyBytes = 4 << 20;

    /// <summary>How much of a reply's text reaches the log.</summary>
    internal const int LoggedBodyChars = 2000;

    const string KeyMask = "[key hidden]";

    static async Task Run(HttpRequestMessage request)
    {
        HttpResponseMessage? response = null;
        try
        {
            string state;
            try
            {
                // Headers first: the body is then read here, under the cap, not buffered whole by the client.
                response = await (Client ?? s_client).SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
                state = "completed";
            }
            catch (TaskCanceledException)
            {
                state = "timed out";
            }
            catch (Exception ex)
            {
                state = "failed: " + ex.Message;
            }
            string? body = null;
            if (response != null)
            {
                // Whatever the reply does (a charset no decoder knows, a connection cut mid-way), the
                // request still ends through the finish handler below.
                try
                {
                    // The client's own time limit ends with the headers; a reply that trickles in must not
                    // keep the request open for ever.
                    using var deadline = new CancellationTokenSource(s_timeout);
                    (body, string? note) = await ReadBody(response.Content, deadline.Token);
                    if (note != null) state += " (" + note + ")";
                }
                catch (OperationCanceledException)
                {
                    state = "timed out while reading";
                }
                catch (Exception ex)
                {
                    state = "failed while reading: " + ex.Message;
                }
            }
            OnRequestFinished(request, response, state, body);
        }
        finally
        {
            response?.Dispose();
            request.Dispose();
        }
    }

    static async Task<(string Body, string? Note)> ReadBody(HttpContent content, CancellationToken token)
    {
        using Stream stream = await content.ReadAsStreamAsync(token);
        var bytes = new MemoryStream();
        byte[] chunk = new byte[81920];
        bool cut = false;
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token);
            if (n == 0) break;
            int room = MaxReplyBytes - (int)bytes.Length;
            if (n > room)
            {
                bytes.Write(chunk, 0, room);
                cut = true;
                break;
            }
            bytes.Write(chunk, 0, n);
        }
        string? note = cut ? "the reply was cut at " + (MaxReplyBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB; the rest was not read" : null;
        Encoding encoding = Encoding.UTF8;
        string? charset = content.Headers.ContentType?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset);
            }
            catch (ArgumentException)
            {
                note = (note == null ? "" : note + "; ") + "unknown charset, read as UTF-8";
            }
        }
        return (encoding.GetString(bytes.GetBuffer(), 0, (int)bytes.Length), note);
    }

    /// <summary>Runs on the main thread when a request ends; the answer is only logged.</summary>
    public static void OnRequestFinished(HttpRequestMessage request, HttpResponseMessage? response, string state, string? body)
    {
        // A server may echo what it was sent, the key included: every text that came back is masked.
        string? key = request.Headers.Authorization?.Parameter;
        Log.Info("On Request Finish ImageGen" + Time.Elapsed.ToString(CultureInfo.InvariantCulture));
        Log.Info("Request " + request.Method + " " + request.RequestUri?.AbsolutePath + ": " + Mask(state, key));
        Log.Info(response == null ? "No response" : "Response " + (int)response.StatusCode + " " + Mask(response.ReasonPhrase, key));
        bool ok = response != null && response.IsSuccessStatusCode;
        Log.Info((ok ? "Form upload complete!" : "Form upload failed!") + (response == null ? "" : Head(Mask(body, key))));
    }

    static string Mask(string? text, string? key)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return string.IsNullOrEmpty(key) ? text : text.Replace(key, KeyMask, StringComparison.Ordinal);
    }

    static string Head(string text)
    {
        if (text.Length <= LoggedBodyChars) return text;
        int cut = char.IsHighSurrogate(text[LoggedBodyChars - 1]) ? LoggedBodyChars - 1 : LoggedBodyChars;
        return text.Substring(0, cut) + " ... (" + (text.Length - cut).ToString(CultureInfo.InvariantCulture) + " more characters not logged)";
    }
}
