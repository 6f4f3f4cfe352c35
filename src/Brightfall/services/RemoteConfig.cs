using System.Globalization;
using System.Text;
using System.Text.Json;
using Brightfall.Platform;

namespace Brightfall.Online;

/// <summary>
/// The remote configuration: a JSON object of the ad keys, fetched from an http(s) address or read from a file, with a
/// timeout and a size limit. A good answer is cached in the data folder; a bad one (garbage, a wrong type, too big,
/// too slow, a redirect, no answer) is told in one log line and the cache, else the defaults, take its place.
/// A key the answer leaves out takes its default.
/// </summary>
public sealed class RemoteConfig
{
    public const string CacheFileName = "remote-settings.json";
    public const int MaxBodyBytes = 64 * 1024;
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 4 };

    private readonly string? _source;
    private readonly string? _cacheFolder;
    private readonly TimeSpan _timeout;
    private readonly HttpMessageHandler? _handler;
    private readonly bool _offline;

    /// <param name="source">An http(s) address or a file path; null or empty: nothing to fetch.</param>
    /// <param name="cacheFolder">Where the last good values are kept; null: no cache.</param>
    public RemoteConfig(string? source, string? cacheFolder, TimeSpan? timeout = null, bool offline = false, HttpMessageHandler? handler = null)
    {
        _source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        _cacheFolder = cacheFolder;
        _timeout = timeout ?? TimeSpan.FromSeconds(5);
        _offline = offline;
        _handler = handler;
    }

    /// <summary>Whether the text names something this can fetch: an http(s) address or a path (not another scheme).</summary>
    public static bool IsSource(string text) =>
        !Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.IsFile || uri.Scheme is "http" or "https";

    /// <summary>
    /// Fetches, then hands the values to activate: the fetched ones, else the cached ones, else the defaults, with the
    /// line logged when the fetch did not succeed. Never throws; runs its network work off the calling thread.
    /// </summary>
    public async Task<(RemoteAdValues values, string? logged)> FetchAsync(CancellationToken cancel = default)
    {
        string? problem;
        string? body = null;
        try
        {
            (body, problem) = _source == null ? (null, "no remote settings address is set")
                : IsHttp(_source) ? await FetchHttpAsync(new Uri(_source), cancel).ConfigureAwait(false)
                : ReadFile(_source);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
        }
        if (body != null)
        {
            if (Parse(body, out var values, out problem))
            {
                SaveCache(body);
                return (values, null);
            }
        }
        var cached = LoadCache();
        var apply = cached != null ? "the last good values" : "the defaults";
        string line;
        if (_source == null) Log.Info(line = $"no remote settings address is set; {apply} apply");
        else Log.Warn(line = $"remote settings not fetched from {_source}: {problem}; {apply} apply");
        return (cached ?? RemoteAdValues.Defaults, line);
    }

    private static bool IsHttp(string source) =>
        Uri.TryCreate(source, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    private async Task<(string?, string?)> FetchHttpAsync(Uri address, CancellationToken cancel)
    {
        if (_offline) return (null, "offline");
        using var http = new HttpClient(_handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: _handler == null)
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxBodyBytes,
        };
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        // One deadline for the whole exchange, body included: a server that trickles its answer is as slow as one that is silent.
        limit.CancelAfter(_timeout);
        try
        {
            using var answer = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            var status = (int)answer.StatusCode;
            if (status is >= 300 and < 400) return (null, $"the server redirects ({status}); redirects are not followed");
            if (status is < 200 or >= 300) return (null, $"the server answered {status}");
            if (answer.Content.Headers.ContentLength > MaxBodyBytes) return (null, $"the answer is larger than {MaxBodyBytes} bytes");
            await using var stream = await answer.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            int n;
            while ((n = await stream.ReadAsync(chunk, limit.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxBodyBytes) return (null, $"the answer is larger than {MaxBodyBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            return (Encoding.UTF8.GetString(buffer.ToArray()), null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return (null, $"no answer within {_timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
    }

    private static (string?, string?) ReadFile(string path)
    {
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.IsFile) path = uri.LocalPath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, $"there is no file {path}");
            if (info.Length > MaxBodyBytes) return (null, $"{path} is larger than {MaxBodyBytes} bytes");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var bytes = new byte[MaxBodyBytes + 1];
            int total = 0, n;
            while (total < bytes.Length && (n = stream.Read(bytes, total, bytes.Length - total)) > 0) total += n;
            if (total > MaxBodyBytes) return (null, $"{path} is larger than {MaxBodyBytes} bytes");
            return (Encoding.UTF8.GetString(bytes, 0, total), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Reads an answer: a JSON object whose ad keys, where present, hold a value of their type.</summary>
    public static bool Parse(string body, out RemoteAdValues values, out string? problem)
    {
        values = RemoteAdValues.Defaults;
        problem = null;
        if (Encoding.UTF8.GetByteCount(body) > MaxBodyBytes) { problem = $"the answer is larger than {MaxBodyBytes} bytes"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(body, ReadOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the answer is not a JSON object"; return false; }
            var d = RemoteAdValues.Defaults;
            bool ok = true;
            string? wrong = null;
            bool Flag(string key, bool fallback)
            {
                if (!root.TryGetProperty(key, out var e)) return fallback;
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
                if (e.ValueKind == JsonValueKind.String && bool.TryParse(e.GetString(), out var b)) return b;
                ok = false;
                wrong ??= $"\"{key}\" is not true or false";
                return fallback;
            }
            int Number(string key, int fallback)
            {
                if (!root.TryGetProperty(key, out var e)) return fallback;
                double n = double.NaN;
                if (e.ValueKind == JsonValueKind.Number) n = e.GetDouble();
                else if (e.ValueKind == JsonValueKind.String)
                    double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out n);
                n = Math.Truncate(n);
                if (double.IsFinite(n) && n >= int.MinValue && n <= int.MaxValue) return (int)n;
                ok = false;
                wrong ??= $"\"{key}\" is not a number a whole count can be made of";
                return fallback;
            }
            var read = new RemoteAdValues(
                Flag(RemoteAdSettings.Full_Ads, d.isFullAdsEnabled), Flag(RemoteAdSettings.Ad_Live, d.isAdsEnabled),
                Flag(RemoteAdSettings.Ad_Win_available, d.isAds_WinEnabled), Flag(RemoteAdSettings.Ad_Fail_available, d.isAds_FailEnabled),
                Number(RemoteAdSettings.Ad_Win_Counter, d.adsWinCounter), Number(RemoteAdSettings.Ad_fail_Counter, d.adsFailCounter),
                Number(RemoteAdSettings.Ad_StartLevel, d.adsStartlevel));
            if (!ok) { problem = wrong; return false; }
            values = read;
            return true;
        }
        catch (JsonException e)
        {
            problem = "the answer is not JSON (" + e.Message.Split('.')[0] + ")";
            return false;
        }
    }

    private void SaveCache(string body)
    {
        if (_cacheFolder == null) return;
        try
        {
            DurableFile.Replace(Path.Combine(_cacheFolder, CacheFileName), Encoding.UTF8.GetBytes(body), backupPath: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"the remote settings could not be cached: {e.Message}");
        }
    }

    private RemoteAdValues? LoadCache()
    {
        if (_cacheFolder == null) return null;
        var (body, _) = ReadFile(Path.Combine(_cacheFolder, CacheFileName));
        return body != null && Parse(body, out var values, out _) ? values : null;
    }
}
