namespace Vornic.Analytics.EventLogging.CloudFunction;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The canonical status codes the callable reports.</summary>
public enum FunctionsErrorCode
{
    None = 0,
    Cancelled = 1,
    Unknown = 2,
    InvalidArgument = 3,
    DeadlineExceeded = 4,
    NotFound = 5,
    AlreadyExists = 6,
    PermissionDenied = 7,
    ResourceExhausted = 8,
    FailedPrecondition = 9,
    Aborted = 10,
    OutOfRange = 11,
    Unimplemented = 12,
    Internal = 13,
    Unavailable = 14,
    DataLoss = 15,
    Unauthenticated = 16,
}

public sealed class FunctionsException(FunctionsErrorCode errorCode, string message) : Exception(message)
{
    public FunctionsErrorCode ErrorCode { get; } = errorCode;
}

/// <summary>A function that takes one JSON argument and answers with a result or a coded error.</summary>
public interface IHttpsCallable
{
    Task<string?> CallAsync(string data, CancellationToken cancellationToken = default);
}

/// <summary>The cloud-functions SDK as the analytics sink uses it.</summary>
public interface ICloudFunctions
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    IHttpsCallable GetHttpsCallable(string region, string name);
}
