using System.Net;
using System.Net.NetworkInformation;

namespace Brellhold.Engine.Platform;

/// <summary>One echo request in flight. <see cref="Time"/> is the reply time in milliseconds, -1 while there is none.</summary>
public interface IPing : IDisposable
{
    bool IsDone { get; }

    int Time { get; }
}

/// <summary>Starts pings; the platform seam of the connectivity probe.</summary>
public interface IPinger
{
    IPing Start(string address);
}

/// <summary>
/// ICMP echo to loopback addresses only. Any other address is refused at once with no reply: this program never
/// sends packets to a host it does not run itself.
/// </summary>
public sealed class LoopbackPinger : IPinger
{
    public const int ReplyTimeoutMilliseconds = 4000;

    public IPing Start(string address)
    {
        if (!IPAddress.TryParse(address, out var ip) || !IPAddress.IsLoopback(ip))
        {
            return new Echo(null);
        }

        return new Echo(ip);
    }

    private sealed class Echo : IPing
    {
        private readonly System.Net.NetworkInformation.Ping? ping;
        private volatile bool done;
        private volatile int time = -1;

        public Echo(IPAddress? ip)
        {
            if (ip is null)
            {
                done = true;
                return;
            }

            ping = new System.Net.NetworkInformation.Ping();
            _ = SendAsync(ping, ip);
        }

        public bool IsDone => done;

        public int Time => time;

        public void Dispose() => ping?.Dispose();

        private async Task SendAsync(System.Net.NetworkInformation.Ping sender, IPAddress ip)
        {
            try
            {
                var reply = await sender.SendPingAsync(ip, ReplyTimeoutMilliseconds).ConfigureAwait(false);
                if (reply.Status == IPStatus.Success)
                {
                    time = (int)Math.Min(reply.RoundtripTime, int.MaxValue);
                }
            }
            catch (Exception e) when (e is PingException or ObjectDisposedException or InvalidOperationException)
            {
            }
            finally
            {
                done = true;
            }
        }
    }
}
