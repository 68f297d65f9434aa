/*
 * Gives update-check tests a real socket to talk to, with behaviour fixed at construction. The
 * constructor starts listening and leaves AcceptLoop running in the background, which hands each
 * connection to its own Serve task. Serve reads the request through ReadRequest, stores its body
 * in Forms and then answers according to the mode. Forms and _held are shared between those tasks
 * and are changed under a lock on the list itself. Dispose ends the loop and closes the held
 * connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TinKnight.Game.Tests.Store;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that answers every request the same chosen way: a reply body with
/// a status code, a flood of bytes, or silence after accepting. Records the form bodies it received.
/// Stops with the test; never reaches beyond the loopback address.
/// </summary>
public sealed class LoopbackUpdateServer : IDisposable
{
    public enum Mode { Reply, Silent, Flood }

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Silent connections are kept here so that they stay open until Dispose.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private readonly Mode _mode;
    private readonly int _status;
    private readonly string _body;
    private readonly int _floodBytes;

    public LoopbackUpdateServer(Mode mode, int status = 200, string body = "", int floodBytes = 10 * 1024 * 1024)
    {
        _mode = mode; _status = status; _body = body; _floodBytes = floodBytes;
        // Listening starts before the constructor returns, so Port and Url are valid at once.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Url => $"http://127.0.0.1:{Port}/hykb/gave/api/ApiGameActionV2.php";
    /// <summary>
    /// Filled before the answer is sent, so a client that has its reply will find its form here.
    /// Silent mode adds nothing.
    /// </summary>
    public List<string> Forms { get; } = new();

    /// <summary>A port on which nothing listens (bound, then released).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling or stopping the listener makes the accept throw, which is the normal way
            // out of the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            // Not awaited, so a slow flood does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            if (_mode == Mode.Silent) { lock (_held) _held.Add(client); return; }
            var request = await ReadRequest(stream);
            lock (Forms) Forms.Add(request);
            if (_mode == Mode.Flood)
            {
                // Sends no Content-Length, so the body runs until the connection closes, and the
                // JSON string is never ended.
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{{\"code\":\"100\",\"result\":{{\"tiptxt\":\"");
                await stream.WriteAsync(head, _stop.Token);
                var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
                // Sends whole chunks, so the total rounds up: the default 10 MiB is 160 chunks,
                // while 100,000 bytes would become two, or 131,072.
                for (int sent = 0; sent < _floodBytes; sent += chunk.Length) await stream.WriteAsync(chunk, _stop.Token);
            }
            else
            {
                var body = Encoding.UTF8.GetBytes(_body);
                // The length counts UTF-8 bytes, not characters, which matters as soon as the body
                // holds non-ASCII text.
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {_status} {(_status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            client.Dispose();
        }
        catch { client.Dispose(); }
    }

    private static async Task<string> ReadRequest(NetworkStream stream)
    {
        var buf = new List<byte>();
        var one = new byte[4096];
        int headerEnd = -1, length = 0;
        while (true)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) break;
            buf.AddRange(one.AsSpan(0, n).ToArray());
            // ASCII decoding gives one character per byte, so headerEnd found in the text is also
            // a byte offset into buf.
            var text = Encoding.ASCII.GetString(buf.ToArray());
            if (headerEnd < 0 && (headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal)) >= 0)
            {
                // "Content-Length:" is 15 characters long, hence the slice. Without that header
                // length stays 0 and the body is empty.
                foreach (var line in text[..headerEnd].Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            }
            // The 4 skips the blank line's two CR LF pairs: with headerEnd 120 and length 30,
            // reading goes on until 154 bytes are in.
            if (headerEnd >= 0 && buf.Count >= headerEnd + 4 + length)
                return Encoding.UTF8.GetString(buf.ToArray(), headerEnd + 4, length);
        }
        // Reached when the client closes before sending a whole request.
        return "";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
