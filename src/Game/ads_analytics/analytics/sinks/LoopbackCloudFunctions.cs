/*
 * Carries out callable functions as plain HTTP posts and turns each failure it recognises into a
 * FunctionsException with a code. GetHttpsCallable only binds a region and name; the address is
 * read and checked when CallAsync runs. CallAsync posts the argument under a time limit, then Read
 * interprets the body, where an error object outranks the HTTP status. The codes matter to
 * CloudFunctionEventLogger, which decides by them whether an event is retried or dropped.
 */
using Brellhold.Engine;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Vornic.Analytics.EventLogging.CloudFunction;

/// <summary>
/// Cloud functions reached over HTTP with the callable protocol: POST {root}/{region}/{name} with {"data": argument},
/// answered by {"result": value} or {"error": {"status", "message"}}. Only https roots or loopback are accepted.
/// </summary>
public sealed class LoopbackCloudFunctions : ICloudFunctions
{
    /// <summary>
    /// Registers an action that replaces DefaultInstance with a newly built one, discarding any
    /// instance assigned through the setter.
    /// </summary>
    static LoopbackCloudFunctions() => ProcessState.Register(typeof(LoopbackCloudFunctions), static () => DefaultInstance = new LoopbackCloudFunctions(static () => VornicEndpointSetting.Current.CloudFunctionsRoot));

    /// <summary>
    /// Must stay declared above DefaultInstance: static initialisers run in textual order, and that
    /// instance's constructor reads this field.
    /// </summary>
    private static readonly HttpClient SharedClient = new();

    /// <summary>
    /// A function rather than a string, so a changed endpoint setting applies from the next call,
    /// even for callables already handed out.
    /// </summary>
    private readonly Func<string> root;
    private readonly HttpClient http;
    private readonly TimeSpan timeout;

    public LoopbackCloudFunctions(Func<string> root, TimeSpan? timeout = null, HttpClient? http = null)
    {
        this.root = root;
        this.timeout = timeout ?? TimeSpan.FromSeconds(10);
        this.http = http ?? SharedClient;
    }

    /// <summary>The game's functions, at the address the endpoint setting gives.</summary>
    public static ICloudFunctions DefaultInstance { get; set; } = new LoopbackCloudFunctions(() => VornicEndpointSetting.Current.CloudFunctionsRoot);

    /// <summary>
    /// Looks only at the form of the address and makes no request, so Available does not mean that
    /// the server answers.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(IsAllowed(root()) ? DependencyStatus.Available : DependencyStatus.UnavailableInvalid);

    public IHttpsCallable GetHttpsCallable(string region, string name) => new Callable(this, region, name);

    /// <summary>https anywhere, plain http only to a loopback address.</summary>
    public static bool IsAllowed(string baseUrl) =>
        Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    /// <summary>
    /// Used when the body gives no usable code. Statuses not listed, such as 502, become Unknown,
    /// which CloudFunctionEventLogger does not retry.
    /// </summary>
    private static FunctionsErrorCode CodeOfStatus(HttpStatusCode status) => (int)status switch
    {
        400 => FunctionsErrorCode.InvalidArgument,
        401 => FunctionsErrorCode.Unauthenticated,
        403 => FunctionsErrorCode.PermissionDenied,
        404 => FunctionsErrorCode.NotFound,
        409 => FunctionsErrorCode.Aborted,
        429 => FunctionsErrorCode.ResourceExhausted,
        499 => FunctionsErrorCode.Cancelled,
        500 => FunctionsErrorCode.Internal,
        501 => FunctionsErrorCode.Unimplemented,
        503 => FunctionsErrorCode.Unavailable,
        504 => FunctionsErrorCode.DeadlineExceeded,
        _ => FunctionsErrorCode.Unknown,
    };

    private sealed class Callable(LoopbackCloudFunctions owner, string region, string name) : IHttpsCallable
    {
        public async Task<string?> CallAsync(string data, CancellationToken cancellationToken = default)
        {
            var baseUrl = owner.root().TrimEnd('/');
            // Checked on each call as well as at start, because the root may have changed since
            // the dependency check.
            if (!IsAllowed(baseUrl))
            {
                throw new FunctionsException(FunctionsErrorCode.FailedPrecondition, "The functions address must be https or loopback.");
            }

            // The argument is wrapped as a JSON string, not as a nested object: for {"a":1} the
            // function receives text under "data" that it must parse itself.
            var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["data"] = data });
            using var request = new HttpRequestMessage(HttpMethod.Post, $"{baseUrl}/{Uri.EscapeDataString(region)}/{Uri.EscapeDataString(name)}")
            {
                Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") } },
            };
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            // One limit covers both sending and reading the body. It sits on a linked token
            // because the client may be shared, and its own Timeout would apply to other calls
            // too.
            limit.CancelAfter(owner.timeout);
            HttpResponseMessage response;
            string text;
            try
            {
                response = await owner.http.SendAsync(request, limit.Token).ConfigureAwait(false);
                text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
            {
                // The filter lets through only cancellations the caller did not ask for; the
                // caller's own leaves as OperationCanceledException.
                throw new FunctionsException(FunctionsErrorCode.DeadlineExceeded, "The call timed out.");
            }
            catch (HttpRequestException e)
            {
                // No usable answer came back, for instance on a refused connection; Unavailable
                // marks it as worth retrying.
                throw new FunctionsException(FunctionsErrorCode.Unavailable, e.Message);
            }

            using (response)
            {
                return Read(response.StatusCode, text);
            }
        }

        private static string? Read(HttpStatusCode status, string text)
        {
            JsonElement root;
            try
            {
                using var doc = JsonDocument.Parse(text);
                // Cloned because the document is disposed at the end of this block, after which
                // its elements can no longer be read.
                root = doc.RootElement.Clone();
            }
            catch (JsonException)
            {
                // A proxy's HTML page with status 503 gives Unavailable here, while the same page
                // with 200 gives Internal below.
                if (status != HttpStatusCode.OK)
                {
                    throw new FunctionsException(CodeOfStatus(status), status.ToString());
                }

                throw new FunctionsException(FunctionsErrorCode.Internal, "Response is not valid JSON object.");
            }

            // Tested before the status, so an error object throws even with HTTP 200. An "error"
            // that is null or plain text is passed over.
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.Object)
            {
                // "DEADLINE_EXCEEDED" loses its underscore and matches DeadlineExceeded regardless
                // of case. A missing or unmatched name falls back to the HTTP status.
                var code = error.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String
                    && Enum.TryParse<FunctionsErrorCode>(s.GetString()!.Replace("_", string.Empty, StringComparison.Ordinal), ignoreCase: true, out var parsed)
                    ? parsed
                    : CodeOfStatus(status);
                var message = error.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString()! : code.ToString();
                throw new FunctionsException(code, message);
            }

            // Only 200 counts as success; a 201 with a result still throws, with code Unknown.
            if (status != HttpStatusCode.OK)
            {
                throw new FunctionsException(CodeOfStatus(status), status.ToString());
            }

            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("result", out var result))
            {
                throw new FunctionsException(FunctionsErrorCode.Internal, "Response is missing data field.");
            }

            // Raw JSON is returned, so a text result keeps its quotes. A JSON null becomes a C#
            // null, unlike a missing result, which throws above.
            return result.ValueKind == JsonValueKind.Null ? null : result.GetRawText();
        }
    }
}
