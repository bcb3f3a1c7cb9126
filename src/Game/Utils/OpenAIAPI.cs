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
/// log gets the status and the body, never the headers. Over a network the address must be https.
/// </summary>
public static class OpenAIAPI
{
    static HttpClient s_client = NewClient(null);

    static HttpClient NewClient(HttpMessageHandler? handler) =>
        new(handler ?? new HttpClientHandler()) { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>Sends through another handler (a test's fake service); null goes back to the network.</summary>
    internal static void UseHandler(HttpMessageHandler? handler)
    {
        s_client.Dispose();
        s_client = NewClient(handler);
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

    static async Task Run(HttpRequestMessage request)
    {
        HttpResponseMessage? response = null;
        string state;
        try
        {
            response = await s_client.SendAsync(request);
            state = "completed";
        }
        catch (HttpRequestException ex)
        {
            state = "failed: " + ex.Message;
        }
        catch (TaskCanceledException)
        {
            state = "timed out";
        }
        string? body = null;
        if (response != null)
        {
            try { body = await response.Content.ReadAsStringAsync(); }
            catch (HttpRequestException ex) { state = "failed while reading: " + ex.Message; }
        }
        OnRequestFinished(request, response, state, body);
        response?.Dispose();
        request.Dispose();
    }

    /// <summary>Runs on the main thread when a request ends; the answer is only logged.</summary>
    public static void OnRequestFinished(HttpRequestMessage request, HttpResponseMessage? response, string state, string? body)
    {
        Log.Info("On Request Finish ImageGen" + Time.Elapsed.ToString(CultureInfo.InvariantCulture));
        Log.Info("Request " + request.Method + " " + request.RequestUri?.AbsolutePath + ": " + state);
        Log.Info(response == null ? "No response" : "Response " + (int)response.StatusCode + " " + response.ReasonPhrase);
        bool ok = response != null && response.IsSuccessStatusCode;
        Log.Info((ok ? "Form upload complete!" : "Form upload failed!") + (response == null ? "" : body ?? ""));
    }
}
