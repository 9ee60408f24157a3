/*
 * Exception type whose stack trace can start further out than the throw, so that in the editor it
 * opens at the code of interest instead of at helper frames.
 */
using System.Diagnostics;

namespace Vornic.Logging;

public class QuilpException : Exception
{
    public QuilpException()
    {
    }

    public QuilpException(string? message)
        : base(message)
    {
    }

    public QuilpException(string? message, Exception? innerException)
        : base(message, innerException)
    {
    }

#pragma warning disable SYSLIB0051 // kept for the exception's usual constructor set
    [Obsolete("Formatter-based serialisation is obsolete.")]
    protected QuilpException(System.Runtime.Serialization.SerializationInfo info, System.Runtime.Serialization.StreamingContext context)
        : base(info, context)
    {
    }
#pragma warning restore SYSLIB0051

    /// <summary>
    /// Counts frames from the innermost: 1 starts the trace at the caller of the throwing method.
    /// Zero or less keeps the ordinary trace.
    /// </summary>
    public int SkipFrames { get; set; }

    /// <summary>In the editor the trace drops the logging frames; elsewhere it is the ordinary one.</summary>
    public override string? StackTrace => QuilpImpl.IsEditor && SkipFrames > 0
        ? new StackTrace(this, SkipFrames, true).ToString()
        : base.StackTrace;
}
