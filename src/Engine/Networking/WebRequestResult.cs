namespace Brellhold.Engine.Networking;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,

    /// <summary>No reply: the host could not be reached, the connection broke before the headers, or time ran out.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with an error status.</summary>
    ProtocolError = 3,

    /// <summary>A reply came but its body could not be taken: refused by the handler, or not as long as announced.</summary>
    DataProcessingError = 4,
}
