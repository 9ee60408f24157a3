namespace Vornic.Table.Data;

/// <summary>The answer of one whole data-center load.</summary>
public readonly struct LoadResult
{
    public LoadResult(bool success, string warningMessage, string errorMessage)
    {
        Success = success;
        WarningMessage = warningMessage;
        ErrorMessage = errorMessage;
    }

    public bool Success { get; }

    public string WarningMessage { get; }

    public string ErrorMessage { get; }

    public bool HasWarning => !string.IsNullOrEmpty(WarningMessage);

    public static implicit operator bool(LoadResult result) => result.Success;
}

/// <summary>The answer of a PostLoad or Validate hook: success exactly when the message is empty.</summary>
public sealed class DataLoadResult
{
    public static readonly DataLoadResult Success = new(string.Empty);

    private DataLoadResult(string message)
    {
        Message = message;
    }

    public string Message { get; }

    public bool IsSuccess => string.IsNullOrEmpty(Message);

    public static DataLoadResult Fail(string message) => new(message);
}
