namespace Brellhold.LocalServices;

public enum FaultKind
{
    /// <summary>Answer with <see cref="Fault.StatusCode"/> and a short error body, without serving the request.</summary>
    Status,

    /// <summary>Wait <see cref="Fault.Delay"/> before serving the request (a client with a shorter time-out gives up).</summary>
    Delay,

    /// <summary>Drop the connection before anything is answered.</summary>
    Reset,

    /// <summary>Answer 200 with an empty body.</summary>
    EmptyBody,

    /// <summary>Answer 200 with a body that is not JSON.</summary>
    NonJsonBody,

    /// <summary>Serve the request, announce the whole length, send half of the body, then drop the connection.</summary>
    Truncate,

    /// <summary>Answer 200 with <see cref="Fault.Body"/> as JSON.</summary>
    Body,
}

/// <summary>A fault applied to the next <see cref="Times"/> requests whose path starts with <see cref="PathPrefix"/>.</summary>
public sealed record Fault(FaultKind Kind, string PathPrefix = "/", int Times = 1, int StatusCode = 500, TimeSpan Delay = default, string Body = "");

/// <summary>Faults waiting for their requests, oldest first.</summary>
public sealed class FaultInjector
{
    private readonly List<(Fault Fault, int Left)> pending = new();

    public void Add(Fault fault)
    {
        lock (pending)
        {
            pending.Add((fault, fault.Times));
        }
    }

    /// <summary>Drops every fault still waiting.</summary>
    public void Clear()
    {
        lock (pending)
        {
            pending.Clear();
        }
    }

    internal Fault? Take(string path)
    {
        lock (pending)
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var (fault, left) = pending[i];
                if (!path.StartsWith(fault.PathPrefix, StringComparison.Ordinal))
                {
                    continue;
                }

                if (left <= 1)
                {
                    pending.RemoveAt(i);
                }
                else
                {
                    pending[i] = (fault, left - 1);
                }

                return fault;
            }
        }

        return null;
    }
}
