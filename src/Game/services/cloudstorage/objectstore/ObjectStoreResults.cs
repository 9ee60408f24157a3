using System.Globalization;
using Brellhold.Engine.Networking;
using Vornic.Scripting.Web;

namespace Vornic.Scripting.CloudStorage.ObjectStore;

/// <summary>HTTP statuses the object store answers with; any other code is carried as its number.</summary>
public enum ObjectStoreResponseCode : long
{
    OK = 200,
    BadRequest = 400,
    Unauthorized = 401,
    Forbidden = 403,
    NotFound = 404,
    Conflict = 409,
    RequestedRangeNotSatisfiable = 416,
    InternalServerError = 500,
}

/// <summary>The result of an upload or a stream download.</summary>
public struct ObjectStoreWebRequestResult : IWebRequestResult
{
    public WebRequestResult Result { get; set; }

    public long ResponseCode { get; set; }

    public string? ErrorMessage { get; set; }

    public readonly ObjectStoreResponseCode ErrorCode => (ObjectStoreResponseCode)ResponseCode;

    public override readonly string ToString() => Describe(Result, ResponseCode, ErrorMessage);

    internal static string Describe(WebRequestResult result, long code, string? error)
    {
        var name = Enum.IsDefined((ObjectStoreResponseCode)code) ? ((ObjectStoreResponseCode)code).ToString() : code.ToString(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(error) ? $"{result}\n{name}" : $"{result}\n{name} | {error}";
    }
}

/// <summary>The result of a download with its value (the empty value of its kind on any failure).</summary>
public struct ObjectStoreWebRequestDownloadResult<TValue> : IWebRequestDownloadResult<TValue>
{
    public TValue Value { get; set; }

    public WebRequestResult Result { get; set; }

    public long ResponseCode { get; set; }

    public string? ErrorMessage { get; set; }

    public readonly ObjectStoreResponseCode ErrorCode => (ObjectStoreResponseCode)ResponseCode;

    public override readonly string ToString() => $"{Value}\n" + ObjectStoreWebRequestResult.Describe(Result, ResponseCode, ErrorMessage);
}
