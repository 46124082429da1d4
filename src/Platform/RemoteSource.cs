using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Platform;

public enum FetchResult { Success, Throttled, Failure }

/// <summary>What one ask of the source gave: the values (key to text, in the source's order), a throttle, or a failure with its reason.</summary>
public sealed record FetchOutcome(FetchResult Result, IReadOnlyList<KeyValuePair<string, string>> Values, string Reason, TimeSpan? RetryAfter)
{
    public static FetchOutcome Failed(string reason) => new(FetchResult.Failure, [], reason, null);
}

/// <summary>
/// Reads the remote values from an http(s) URL or a local file: one JSON object whose values are
/// texts, numbers, booleans, or objects and arrays kept as their JSON text. Answers are bounded in
/// size and time. Runs on a pool thread; knows nothing of the world.
/// </summary>
public sealed class RemoteSource : IDisposable
{
    readonly HttpClient? http;
    readonly int maxBytes;
    readonly TimeSpan timeout;

    public RemoteSource(string address, TimeSpan timeout, int maxBytes, HttpMessageHandler? handler = null)
    {
        Address = address;
        this.timeout = timeout;
        this.maxBytes = maxBytes;
        IsUrl = address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (IsUrl)
        {
            handler ??= new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 };
            http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        }
    }

    public string Address { get; }
    public bool IsUrl { get; }

    /// <summary>The address as a log may show it: no user, password or query, which may carry a token.</summary>
    public string Display => IsUrl && Uri.TryCreate(Address, UriKind.Absolute, out var u)
        ? u.GetLeftPart(UriPartial.Path).Replace(u.UserInfo + "@", "", StringComparison.Ordinal)
        : Address;

    public async Task<FetchOutcome> FetchAsync(CancellationToken stop)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop);
        cts.CancelAfter(timeout);
        try
        {
            // Opening a file is not cancellable (a pipe in its place would block): bound the whole ask too.
            var ask = Task.Run(() => IsUrl ? FetchUrl(cts.Token) : FetchFile(cts.Token), cts.Token);
            return await ask.WaitAsync(timeout, stop).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return FetchOutcome.Failed(string.Create(CultureInfo.InvariantCulture, $"no answer within {timeout.TotalSeconds:0.###} s"));
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return FetchOutcome.Failed(string.Create(CultureInfo.InvariantCulture, $"no answer within {timeout.TotalSeconds:0.###} s"));
        }
        catch (HttpRequestException e)
        {
            return FetchOutcome.Failed(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FetchOutcome.Failed(e.Message);
        }
    }

    async Task<FetchOutcome> FetchUrl(CancellationToken token)
    {
        using var response = await http!.GetAsync(Address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (response.StatusCode is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable)
            return new FetchOutcome(FetchResult.Throttled, [], $"HTTP {(int)response.StatusCode}", RetryAfter(response));
        if (!response.IsSuccessStatusCode)
            return FetchOutcome.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
        if (response.Content.Headers.ContentLength > maxBytes) return TooLarge();
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var bytes = await ReadBounded(body, token).ConfigureAwait(false);
        return bytes == null ? TooLarge() : Parse(bytes);
    }

    async Task<FetchOutcome> FetchFile(CancellationToken token)
    {
        var info = new FileInfo(Address);
        if (!info.Exists) return FetchOutcome.Failed($"no file {Address}");
        if (info.Length > maxBytes) return TooLarge();
        await using var stream = new FileStream(Address, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        var bytes = await ReadBounded(stream, token).ConfigureAwait(false);
        return bytes == null ? TooLarge() : Parse(bytes);
    }

    /// <summary>The whole stream, or null when it holds more than the limit.</summary>
    async Task<byte[]?> ReadBounded(Stream stream, CancellationToken token)
    {
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var all = new MemoryStream();
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (all.Length + n > maxBytes) return null;
            all.Write(buffer, 0, n);
        }
        return all.ToArray();
    }

    FetchOutcome TooLarge() => FetchOutcome.Failed($"the answer is larger than {maxBytes / 1024} KB");

    static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is TimeSpan delta) return delta < TimeSpan.Zero ? TimeSpan.Zero : delta;
        if (header?.Date is DateTimeOffset date)
        {
            var wait = date - DateTimeOffset.UtcNow;
            return wait < TimeSpan.Zero ? TimeSpan.Zero : wait;
        }
        return null;
    }

    /// <summary>One JSON object of values; anything else is a failure that says what was wrong.</summary>
    public static FetchOutcome Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return FetchOutcome.Failed($"the answer is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
            var values = new List<KeyValuePair<string, string>>();
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => p.Value.GetRawText(),
                };
                // A repeated key keeps its first place and its last value, as a dictionary would.
                if (seen.TryGetValue(p.Name, out int at)) values[at] = new(p.Name, text);
                else { seen[p.Name] = values.Count; values.Add(new(p.Name, text)); }
            }
            return new FetchOutcome(FetchResult.Success, values, "", null);
        }
        catch (JsonException e)
        {
            return FetchOutcome.Failed($"the answer is not valid JSON ({e.Message})");
        }
    }

    public void Dispose() => http?.Dispose();
}
