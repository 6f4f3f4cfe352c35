/*
 * Gives the tests a real HTTP endpoint without leaving the machine. The constructor starts the
 * listener and a background accept loop, and each accepted connection is handed to Serve on its
 * own task. Serve reads one request, passes it to the test's handler and writes the HttpAnswer it
 * returns, or breaks the connection if the answer says so. One cancellation token runs through
 * accepts, reads, delays and writes, so Dispose ends them all.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brightfall.Tests.Connected;

/// <summary>A request as the loopback server read it.</summary>
public sealed record HttpRequestSeen(string method, string path, string body);

/// <summary>
/// What the loopback server does with a request: an answer, or <see cref="Drop"/> to close the connection without one
/// (what the game sees when the far side dies mid-request). <see cref="delay"/> holds the answer back.
/// </summary>
public sealed record HttpAnswer(int status, string body = "", string? location = null, TimeSpan delay = default, bool drop = false)
{
    /// <summary>
    /// The status 0 never reaches the wire, since Serve returns before it writes a status line.
    /// </summary>
    public static readonly HttpAnswer Drop = new(0, drop: true);
}

/// <summary>A small HTTP/1.1 server on a loopback port of the system's choosing, one connection per request.</summary>
public sealed class LoopbackHttp : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<HttpRequestSeen, HttpAnswer> _handle;
    private readonly CancellationTokenSource _stop = new();

    public Uri address { get; }

    public LoopbackHttp(Func<HttpRequestSeen, HttpAnswer> handle)
    {
        _handle = handle;
        // Must come before the address is built: the listener asks for port 0, and the port the
        // system picked can be read only once it is listening.
        _listener.Start();
        address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _ = Task.Run(AcceptLoop);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation or a stopped listener surfaces here as an exception, which is the
            // normal way out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so an answer held back by a delay doesn't keep other connections
            // waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            // A failure, including one thrown by the handler, ends this connection alone; the
            // client then sees it close.
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                // Reads one byte at a time so that it stops exactly at the blank line and takes
                // nothing of the body. A head of more than 16384 characters is abandoned without
                // an answer.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    if (await stream.ReadAsync(one, _stop.Token) == 0 || head.Length > 16384) return;
                    head.Append((char)one[0]);
                }
                var lines = head.ToString().Split("\r\n");
                var first = lines[0].Split(' ');
                var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
                var body = new byte[length];
                var got = 0;
                // One read may return just part of the body, so it repeats until the announced
                // length is in; an early end of the stream gives up.
                while (got < length)
                {
                    var n = await stream.ReadAsync(body.AsMemory(got), _stop.Token);
                    if (n == 0) return;
                    got += n;
                }
                var answer = _handle(new HttpRequestSeen(first[0], first.Length > 1 ? first[1] : "/", Encoding.UTF8.GetString(body)));
                if (answer.delay > TimeSpan.Zero) await Task.Delay(answer.delay, _stop.Token);
                // A linger time of zero makes closing reset the connection instead of ending it in
                // an orderly way, so the client gets an error.
                if (answer.drop) { client.Client.LingerState = new LingerOption(true, 0); return; }
                // Encoded first because Content-Length counts bytes, not characters: "é" is one
                // character but two bytes.
                var payload = Encoding.UTF8.GetBytes(answer.body);
                var text = $"HTTP/1.1 {answer.status} X\r\nContent-Length: {payload.Length}\r\nContent-Type: application/json\r\nConnection: close\r\n"
                    + (answer.location != null ? $"Location: {answer.location}\r\n" : "") + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token);
                await stream.WriteAsync(payload, _stop.Token);
            }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
