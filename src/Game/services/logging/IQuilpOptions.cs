namespace Vornic.Logging;

public interface IQuilpOptions
{
    LogLevel LogLevel { get; set; }

    /// <summary>How many leading lines of a message the editor colours one by one.</summary>
    uint LogEntryLines { get; set; }

    bool IsEnableFlags(LogLevel level);

    void EnableFlags(LogLevel level);

    void DisableFlags(LogLevel level);
}
