using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine.Web;

/// <summary>
/// An HTTP GET started on the main thread and polled once a frame. The transfer runs on a background task, the
/// only background work the game has; the main thread reads the outcome once <see cref="IsDone"/> is true.
/// A request never throws into the game: a bad address, no connection, a time-out or an answer over the size cap
/// all end as a transport failure with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int DefaultMaxBytes = 1024 * 1024;

    // One client for the process: its connection pool is shared, and sockets are not left behind per request.
    static readonly HttpClient s_Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request has its own deadline.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource m_Cancel = new();
    readonly int m_MaxBytes;
    volatile bool m_Done;
    volatile bool m_Aborted;
    string? m_Error;
    string? m_Text;
    int m_ResponseCode;

    WebRequest(string url, TimeSpan timeout, int maxBytes)
    {
        Url = url;
        Timeout = timeout;
        m_MaxBytes = maxBytes;
    }

    public string Url { get; }
    public TimeSpan Timeout { get; }

    /// <summary>True once the request has ended, well or badly. The other members are valid from then on.</summary>
    public bool IsDone => m_Done;

    /// <summary>The transport failure, or null when an answer (of any status) was received.</summary>
    public string? Error => m_Done ? m_Error : null;

    /// <summary>The body of the answer as text, or null on a transport failure.</summary>
    public string? Text => m_Done ? m_Text : null;

    /// <summary>The HTTP status of the answer; 0 when none was received.</summary>
    public int ResponseCode => m_Done ? m_ResponseCode : 0;

    public bool IsSuccessStatus => ResponseCode is >= 200 and < 300;

    /// <summary>Starts a GET of an absolute http or https address; an unusable address fails at once.</summary>
    public static WebRequest Get(string? url, TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes)
    {
        var t = timeout is { } given && given > TimeSpan.Zero ? given : DefaultTimeout;
        var request = new WebRequest(url ?? string.Empty, t, maxBytes > 0 ? maxBytes : DefaultMaxBytes);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Fail($"Not an http address: '{url}'");
            return request;
        }
        request.m_Cancel.CancelAfter(t);
        _ = Task.Run(() => request.RunAsync(uri));
        return request;
    }

    /// <summary>Gives up the transfer; a request not yet done ends as a transport failure.</summary>
    public void Abort()
    {
        if (m_Done) return;
        m_Aborted = true;
        try { m_Cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose() => Abort();

    async Task RunAsync(Uri uri)
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await s_Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, m_Cancel.Token)
                .ConfigureAwait(false);
            long? declared = response.Content.Headers.ContentLength;
            if (declared > m_MaxBytes)
            {
                Fail(TooLarge());
                return;
            }
            var body = await ReadCappedAsync(response.Content, m_Cancel.Token).ConfigureAwait(false);
            if (body == null)
            {
                Fail(TooLarge());
                return;
            }
            m_Text = Decode(body, response.Content.Headers.ContentType);
            m_ResponseCode = (int)response.StatusCode;
            m_Done = true;
        }
        catch (OperationCanceledException)
        {
            Fail(m_Aborted ? "Request aborted" : $"Request timed out after {Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            Fail(e.Message);
        }
        catch (Exception e)
        {
            // Whatever the transfer throws stays on this task; the game only sees a failed request and plays on
            // the configuration it has, so no fault of a transfer ever ends the run.
            Fail(e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            m_Cancel.Dispose();
        }
    }

    /// <summary>The whole body, or null as soon as it grows past the cap.</summary>
    async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > m_MaxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
    }

    static string Decode(byte[] body, MediaTypeHeaderValue? type)
    {
        var encoding = Encoding.UTF8;
        var charset = type?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { }
        }
        // A UTF-8 byte-order mark is not part of the text.
        int skip = encoding is UTF8Encoding && body.Length >= 3 && body[0] == 0xEF && body[1] == 0xBB && body[2] == 0xBF ? 3 : 0;
        return encoding.GetString(body, skip, body.Length - skip);
    }

    string TooLarge() => $"Answer larger than {m_MaxBytes} bytes";

    void Fail(string error)
    {
        m_Error = error;
        m_Text = null;
        m_ResponseCode = 0;
        m_Done = true;
    }
}
