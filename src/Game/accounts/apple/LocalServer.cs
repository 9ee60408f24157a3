/*
 * Runs a minimal HTTP responder for the sign-in page. StartServer binds a listener and hands it to
 * AcceptAsync on a worker thread, which starts one AnswerAsync for each connection. That reads the
 * request head, lets Answer choose the status, writes the reply and closes the connection.
 * StopServer ends the accept loop by stopping its listener. The listener and port change only
 * under the gate, while the page can be swapped at any time through SetPage.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brellhold.Engine;

namespace Vornic.AppleAuth;

/// <summary>
/// Serves the sign-in page on the loopback address. The listener is bound once to 127.0.0.1 with a port the system
/// picks, and kept: no other local program can take the port in between. Only GET and HEAD for our own host and
/// port are answered; every path gives the page.
/// </summary>
public sealed class LocalServer
{
    public const string LocalHost = "127.0.0.1";
    private const int MaxRequestHead = 8192;
    /// <summary>
    /// One limit covers the whole exchange, reading the head and writing the reply, so a stalled
    /// peer cannot hold a connection open.
    /// </summary>
    private static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    /// <summary>
    /// Volatile because SetPage and the worker threads that answer requests share it without the
    /// lock.
    /// </summary>
    private volatile byte[] page;
    private TcpListener? listener;
    private SynchronizationContext? logContext;

    public LocalServer(byte[] pageBytes)
    {
        page = pageBytes;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServer();
    }

    public bool IsRunning
    {
        get
        {
            lock (gate)
            {
                return listener is not null;
            }
        }
    }

    /// <summary>The port of the running listener; 0 when stopped.</summary>
    public int Port { get; private set; }

    /// <summary>
    /// Holds the current port, so it differs between starts and must be read after StartServer.
    /// While stopped it ends in port 0.
    /// </summary>
    public string LocalServerUri => "http://" + LocalHost + ":" + Port + "/";

    /// <summary>The page the next requests get.</summary>
    public void SetPage(byte[] pageBytes) => page = pageBytes;

    /// <summary>
    /// A call while running keeps the present listener and port, so addresses already handed out
    /// stay valid.
    /// </summary>
    public void StartServer()
    {
        Log("LocalServer.StartServer::");
        TcpListener started;
        lock (gate)
        {
            if (listener is not null)
            {
                Log("LocalServer.StartServer::The server is already started");
                return;
            }

            // Port 0 asks the system for a free port, and the real number can be read only after
            // Start.
            started = new TcpListener(IPAddress.Loopback, 0);
            started.Start();
            listener = started;
            Port = ((IPEndPoint)started.LocalEndpoint).Port;
            logContext = SynchronizationContext.Current;
        }

        _ = Task.Run(() => AcceptAsync(started, Port));
    }

    /// <summary>
    /// May be called repeatedly or before any start. Connections already accepted are not closed by
    /// it.
    /// </summary>
    public void StopServer()
    {
        lock (gate)
        {
            listener?.Stop();
            listener = null;
            Port = 0;
        }
    }

    private async Task AcceptAsync(TcpListener server, int port)
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await server.AcceptTcpClientAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw, which is the normal way
                // out of this loop.
                Post(string.Format("{0}.{1}::The server is disposed. {2}", nameof(LocalServer), "ContextCallback", e.GetType().Name));
                return;
            }

            // Not awaited, so a slow peer does not delay the next connection.
            _ = AnswerAsync(client, port);
        }
    }

    private async Task AnswerAsync(TcpClient client, int port)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var limit = new CancellationTokenSource(ReadLimit);
                var head = await ReadHeadAsync(stream, limit.Token).ConfigureAwait(false);
                var (status, body) = Answer(head, port);
                // HEAD sends no body, yet its Content-Length still gives the page's length, as for
                // GET.
                var bytes = body ? page : [];
                var reply = Encoding.ASCII.GetBytes(
                    "HTTP/1.1 " + status + "\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: " + (status.StartsWith("200", StringComparison.Ordinal) ? page.Length : 0)
                    + "\r\nCache-Control: no-store\r\nConnection: close\r\n" + (status.StartsWith("405", StringComparison.Ordinal) ? "Allow: GET, HEAD\r\n" : string.Empty) + "\r\n");
                await stream.WriteAsync(reply, limit.Token).ConfigureAwait(false);
                await stream.WriteAsync(bytes, limit.Token).ConfigureAwait(false);
                Post("LocalServer.ContextCallback::");
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A peer that goes away or stalls gets no page.
            }
        }
    }

    /// <summary>The status line, and whether the page goes with it.</summary>
    internal static (string Status, bool Body) Answer(string head, int port)
    {
        // A request line such as "GET / HTTP/1.1" must give exactly three parts. An empty head
        // gives one part and so 400.
        var lines = head.Split("\r\n");
        var request = lines[0].Split(' ');
        if (request.Length != 3 || !request[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            return ("400 Bad Request", false);
        }

        string? host = null;
        foreach (var line in lines.AsSpan(1))
        {
            var colon = line.IndexOf(':');
            // Splitting at the first colon keeps the port in the value: "Host: name:5000" gives
            // "name:5000".
            if (colon > 0 && line.AsSpan(0, colon).Trim().Equals("Host", StringComparison.OrdinalIgnoreCase))
            {
                if (host is not null)
                {
                    return ("400 Bad Request", false);
                }

                host = line[(colon + 1)..].Trim();
            }
        }

        // The host must match exactly, port included. A request without a Host header leaves null
        // here and is also refused.
        if (host != LocalHost + ":" + port)
        {
            return ("421 Misdirected Request", false);
        }

        // Method names are case-sensitive, so "get" gets 405.
        return request[0] switch
        {
            "GET" => ("200 OK", true),
            "HEAD" => ("200 OK", false),
            _ => ("405 Method Not Allowed", false),
        };
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxRequestHead];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            length += read;
            // Searches from the start of the buffer each time, because the blank line's four bytes
            // may be split between two reads.
            var end = buffer.AsSpan(0, length).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                return Encoding.ASCII.GetString(buffer, 0, end);
            }
        }

        // The peer stopped early or sent 8192 bytes without a blank line. Answer turns the empty
        // text into 400.
        return string.Empty;
    }

    // The listener answers on worker threads; its log lines go to the thread that started it.
    private void Post(string line)
    {
        // Without a context captured at the start, lines from worker threads are dropped.
        var context = logContext;
        if (context is not null && EngineRuntime.HasCurrent)
        {
            var log = EngineRuntime.Current.Log;
            context.Post(static state => ((Action)state!)(), (Action)(() => log.Info(line)));
        }
    }

    private static void Log(string line)
    {
        if (EngineRuntime.HasCurrent)
        {
            EngineRuntime.Current.Log.Info(line);
        }
    }
}
