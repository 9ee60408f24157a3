/*
 * Carries the outcome of a web request in small structs. VornicWebRequest creates them empty
 * through the new() constraint and sets the properties through the interfaces, so those need
 * setters. Both structs build their text with the same Describe method.
 */
using Brellhold.Engine.Networking;

namespace Vornic.Scripting.Web;

/// <summary>What a finished request reports: its outcome, the HTTP status and the error text (null when none).</summary>
public interface IWebRequestResult
{
    WebRequestResult Result { get; set; }

    long ResponseCode { get; set; }

    string? ErrorMessage { get; set; }
}

public interface IWebRequestDownloadResult<T> : IWebRequestResult
{
    T Value { get; set; }
}

public struct VornicWebRequestResult : IWebRequestResult
{
    public WebRequestResult Result { get; set; }

    public long ResponseCode { get; set; }

    public string? ErrorMessage { get; set; }

    public override readonly string ToString() => Describe(Result, ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture), ErrorMessage);

    /// <summary>
    /// Success with code 200 and a null or empty error gives "Success" and "200" on two lines; an
    /// error text follows the code after " | ".
    /// </summary>
    internal static string Describe(WebRequestResult result, string code, string? error) =>
        string.IsNullOrEmpty(error) ? $"{result}\n{code}" : $"{result}\n{code} | {error}";
}

public struct VornicWebRequestDownloadResult<T> : IWebRequestDownloadResult<T>
{
    public T Value { get; set; }

    public WebRequestResult Result { get; set; }

    public long ResponseCode { get; set; }

    public string? ErrorMessage { get; set; }

    /// <summary>
    /// The value comes first by its own ToString: a null prints as an empty line, a byte array as
    /// its type name.
    /// </summary>
    public override readonly string ToString() =>
        $"{Value}\n" + VornicWebRequestResult.Describe(Result, ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture), ErrorMessage);
}

/// <summary>What a stored file's description offers.</summary>
public interface IFileMetadata
{
    string? Name { get; }

    string? FullName { get; }

    DateTime CreatedTime { get; }

    DateTime UpdatedTime { get; }

    long FileSize { get; }

    string? Hash { get; }

    string? Crc32 { get; }
}
