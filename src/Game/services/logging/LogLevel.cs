/*
 * Severity bits, one per level, that combine into a filter mask.
 */
namespace Vornic.Logging;

[Flags]
public enum LogLevel : byte
{
    None = 0,
    Verbose = 1,
    Debug = 2,
    Info = 4,
    Warning = 8,
    Error = 16,
    Fatal = 32,
    All = 255,
}
