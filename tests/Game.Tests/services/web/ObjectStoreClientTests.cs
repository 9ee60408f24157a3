/*
 * Tests the object store client over HTTP against local services that hold the objects, check
 * tokens, keep a journal of requests and inject faults. Each test starts signed in as u1, through
 * a static token provider that is cleared again afterwards. PeerFixture.Run drives a client call
 * to its end, and the test then inspects the result, the journal or the stored bytes. Arrange
 * prepares one named failure and returns the client to use, so one theory can take downloads and
 * uploads through the same list of outcomes.
 */
using System.Text;
using Brellhold.Engine.Networking;
using Brellhold.LocalServices;
using Vornic.Scripting.CloudStorage.ObjectStore;

namespace Brellhold.Game.Tests.Services.Net;

public sealed class ObjectStoreClientTests : IAsyncLifetime
{
    private const string Bucket = "/v0/b/prod-brellhold-cloud-save";
    /// <summary>
    /// The folder carries the signed-in user's name; the same path with a token for u2 is answered
    /// with 403.
    /// </summary>
    private const string SaveName = "Users/u1/CloudSaveData.dat";
    private readonly PeerFixture peer = new();
    private ObjectStoreStorageService store = null!;

    public async Task InitializeAsync()
    {
        await peer.InitializeAsync();
        // Two seconds is the client's timeout, and the timeout case in Arrange uses a shorter one.
        store = new ObjectStoreStorageService(peer.Services.BaseUrl + Bucket, 2);
        SignIn("u1");
    }

    public async Task DisposeAsync()
    {
        ObjectStoreStorageService.AccessTokenProvider = null;
        await peer.DisposeAsync();
    }

    /// <summary>
    /// Names are escaped as UTF-8 bytes with lower-case hex, so é gives two escapes. A space
    /// becomes a plus sign, so a real plus must be escaped as %2b to stay distinct.
    /// </summary>
    [Theory]
    [InlineData("Users/u1/CloudSaveData.dat", "Users%2fu1%2fCloudSaveData.dat")]
    [InlineData("a b+c", "a+b%2bc")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("~*()-_.Az09", "~*()-_.Az09")]
    [InlineData("é\n\u007f", "%c3%a9%0a%7f")]
    public void Names_are_escaped_byte_by_byte(string name, string escaped) => Assert.Equal(escaped, ObjectStoreStorageService.EscapeName(name));

    [Fact]
    public void Text_upload_and_download_use_the_escaped_addresses_and_carry_only_the_body_and_the_token()
    {
        var upload = peer.Run(() => store.UploadStringAsync("abc", SaveName));
        var download = peer.Run(() => store.DownloadStringAsync(SaveName));

        Assert.Equal(ObjectStoreResponseCode.OK, upload.ErrorCode);
        Assert.Equal(WebRequestResult.Success, upload.Result);
        Assert.Null(upload.ErrorMessage);
        Assert.Equal("abc", download.Value);
        Assert.Equal(ObjectStoreResponseCode.OK, download.ErrorCode);
        var journal = peer.Services.Journal.Entries;
        // An upload carries the object name in the query and a download carries it in the path, in
        // both cases with its slashes escaped. The three bytes are the text "abc" itself, sent
        // without a content type.
        Assert.Equal(("POST", Bucket + "/o?uploadType=media&name=Users%2fu1%2fCloudSaveData.dat", 3L, (string?)null, true), (journal[0].Method, journal[0].RawTarget, journal[0].RequestBytes, journal[0].ContentType, journal[0].HadBearerToken));
        Assert.Equal(("GET", Bucket + "/o/Users%2fu1%2fCloudSaveData.dat?alt=media"), (journal[1].Method, journal[1].RawTarget));
    }

    [Fact]
    public void Every_body_kind_round_trips_and_metadata_describes_the_object()
    {
        // The cast keeps the low byte, so the pattern runs through all byte values: index 37 gives
        // 259, stored as 3.
        var payload = Enumerable.Range(0, 20_000).Select(i => (byte)(i * 7)).ToArray();
        var progress = new List<float>();
        Assert.Equal(ObjectStoreResponseCode.OK, peer.Run(() => store.UploadBytesAsync(payload, "Users/u1/bytes", new Recorder(progress))).ErrorCode);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(ObjectStoreResponseCode.OK, peer.Run(() => store.UploadStreamAsync(new MemoryStream(payload), "Users/u1/memory")).ErrorCode);
        // The wrapper is not a MemoryStream, so this upload must work for a stream in general.
        Assert.Equal(ObjectStoreResponseCode.OK, peer.Run(() => store.UploadStreamAsync(new BufferedStream(new MemoryStream(payload)), "Users/u1/stream")).ErrorCode);
        var native = NativeBuffer.CopyOf(payload);
        // Ownership is not transferred, so the buffer must still be allocated after the upload and
        // is disposed by the test.
        Assert.Equal(ObjectStoreResponseCode.OK, peer.Run(() => store.UploadNativeBytesAsync(native, "Users/u1/native", transferOwnership: false)).ErrorCode);
        Assert.True(native.IsCreated);
        native.Dispose();

        foreach (var name in new[] { "Users/u1/bytes", "Users/u1/memory", "Users/u1/stream", "Users/u1/native" })
        {
            Assert.Equal(payload, peer.Run(() => store.DownloadBytesAsync(name)).Value);
        }

        var received = peer.Run(() => store.DownloadNativeBytesAsync("Users/u1/bytes"));
        Assert.Equal(payload, received.Value.ToArray());
        // The downloaded buffer belongs to the caller, who has to release it.
        received.Value.Dispose();
        var sink = new MemoryStream();
        Assert.Equal(ObjectStoreResponseCode.OK, peer.Run(() => store.DownloadStreamAsync(sink, "Users/u1/bytes")).ErrorCode);
        Assert.Equal(payload, sink.ToArray());

        var metadata = peer.Run(() => store.GetMetadataAsync("Users/u1/bytes")).Value;
        // Name is the last part of the path, and FullName the whole of it.
        Assert.Equal(("bytes", "Users/u1/bytes", 20_000L, false), (metadata.Name, metadata.FullName, metadata.FileSize, metadata.Empty));
        Assert.Equal(Convert.ToBase64String(System.Security.Cryptography.MD5.HashData(payload)), metadata.Hash);
        Assert.Equal(DateTimeKind.Utc, metadata.UpdatedTime.Kind);
    }

    /// <summary>
    /// The code is 0 when no HTTP reply arrived. The last two cases keep 200, because the status
    /// was received and the failure came while reading the body.
    /// </summary>
    public static TheoryData<string, WebRequestResult, long> Outcomes => new()
    {
        { "missing", WebRequestResult.ProtocolError, 404 },
        { "status500", WebRequestResult.ProtocolError, 500 },
        { "no-token", WebRequestResult.ProtocolError, 401 },
        { "other-user", WebRequestResult.ProtocolError, 403 },
        { "timeout", WebRequestResult.ConnectionError, 0 },
        { "reset", WebRequestResult.ConnectionError, 0 },
        { "refused", WebRequestResult.ConnectionError, 0 },
        { "truncated", WebRequestResult.DataProcessingError, 200 },
        { "over-cap", WebRequestResult.DataProcessingError, 200 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_failure_arrives_as_its_outcome_with_the_empty_value(string fault, WebRequestResult result, long code)
    {
        // Stored before the fault is arranged, so that the upload is not the request that meets
        // it.
        peer.Run(() => store.UploadStringAsync(new string('s', 20_000), SaveName));
        var target = Arrange(fault);

        var text = peer.Run(() => target.DownloadStringAsync(SaveName));
        // An injected fault is spent on one request, so it is queued again before each call; the
        // client returned the first time stays in use.
        Arrange(fault);
        var bytes = peer.Run(() => target.DownloadBytesAsync(SaveName));
        Arrange(fault);
        var native = peer.Run(() => target.DownloadNativeBytesAsync(SaveName));

        // Each kind of download has its own empty value: an empty string, a zero-length array and
        // an unallocated buffer.
        Assert.Equal((result, code, string.Empty), (text.Result, text.ResponseCode, text.Value));
        Assert.Equal((result, code, 0), (bytes.Result, bytes.ResponseCode, bytes.Value.Length));
        Assert.Equal((result, code, false), (native.Result, native.ResponseCode, native.Value.IsCreated));
        Assert.False(string.IsNullOrEmpty(text.ErrorMessage));
        if (fault == "missing")
        {
            Assert.Equal("HTTP/1.1 404 Not Found", text.ErrorMessage);
            Assert.Equal(ObjectStoreResponseCode.NotFound, text.ErrorCode);
            // The text begins with the downloaded value, which is empty here, hence the leading
            // line break.
            Assert.Equal("\nProtocolError\nNotFound | HTTP/1.1 404 Not Found", text.ToString());
        }

        // These three outcomes come from reading a stored object, so the upload is tried for the
        // other six.
        if (fault is not ("missing" or "truncated" or "over-cap"))
        {
            Arrange(fault);
            var upload = peer.Run(() => target.UploadStringAsync("abc", SaveName));
            Assert.Equal((result, code), (upload.Result, upload.ResponseCode));
        }
    }

    /// <summary>
    /// The error text lands in the caller's stream, so the result has to be checked before the
    /// content is used as data.
    /// </summary>
    [Fact]
    public void A_stream_download_of_an_error_keeps_the_reply_body_in_the_stream()
    {
        var sink = new MemoryStream();
        var result = peer.Run(() => store.DownloadStreamAsync(sink, "Users/u1/none"));

        Assert.Equal(ObjectStoreResponseCode.NotFound, result.ErrorCode);
        Assert.Contains("Not Found.", Encoding.UTF8.GetString(sink.ToArray()));
    }

    [Fact]
    public void Metadata_needs_a_json_reply_and_a_missing_object_gives_the_empty_record()
    {
        var missing = peer.Run(() => store.GetMetadataAsync("Users/u1/none"));
        Assert.True(missing.Value.Empty);
        Assert.Equal(ObjectStoreResponseCode.NotFound, missing.ErrorCode);

        peer.Services.Faults.Add(new Fault(FaultKind.NonJsonBody, "/v0/b"));
        // A reply that is not JSON throws out of the call instead of becoming a result. ThrowsAny
        // also accepts types derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => peer.Run(() => store.GetMetadataAsync("Users/u1/none")));

        // A name of blanks is accepted here, unlike in uploads, and is sent as three plus signs.
        // The JSON fault above is already used up, so this request gets the service's own answer.
        var spaces = peer.Run(() => store.GetMetadataAsync("   "));
        Assert.Equal(ObjectStoreResponseCode.Forbidden, spaces.ErrorCode);
        Assert.Equal(Bucket + "/o/+++?alt=json", peer.Services.Journal.Entries[^1].RawTarget);
    }

    /// <summary>
    /// Pairs a call with the expected parameter name and message. Blank and empty arguments are
    /// reported with the same exception type as null ones.
    /// </summary>
    public static TheoryData<string, string, string> ArgumentCases => new()
    {
        { "upload-string-name", "cloudFileName", "업로드할 경로가 비어있습니다." },
        { "upload-string-blank", "value", "업로드할 데이터가 비어있습니다." },
        { "upload-bytes-empty", "bytes", "업로드할 데이터가 비어있습니다." },
        { "upload-stream-empty", "stream", "업로드할 데이터가 비어있습니다." },
        { "upload-native-unallocated", "bytes", "업로드할 데이터가 비어있습니다." },
        { "download-string-name", "cloudFileName", "다운로드할 경로가 비어있습니다." },
        { "download-stream-null", "stream", "다운로드할 스트림 형식이 비어있습니다." },
        { "metadata-empty", "cloudFileName", "메타데이터 대상의 파일 이름이 비어있습니다." },
    };

    [Theory]
    [MemberData(nameof(ArgumentCases))]
    public void Bad_arguments_fail_before_any_request_with_the_packages_fatal_line(string call, string parameter, string message)
    {
        Task task = call switch
        {
            "upload-string-name" => store.UploadStringAsync("abc", " "),
            "upload-string-blank" => store.UploadStringAsync(" \t", SaveName),
            "upload-bytes-empty" => store.UploadBytesAsync([], SaveName),
            "upload-stream-empty" => store.UploadStreamAsync(new MemoryStream(), SaveName),
            "upload-native-unallocated" => store.UploadNativeBytesAsync(new NativeBuffer(), SaveName, transferOwnership: true),
            "download-string-name" => store.DownloadStringAsync(""),
            "download-stream-null" => store.DownloadStreamAsync(null!, ""),
            _ => store.GetMetadataAsync(""),
        };

        // The error is carried by the returned task, not thrown by the call. The host is not
        // stepped, so the task must already have failed.
        var error = Assert.IsType<ArgumentNullException>(task.Exception?.InnerException);
        Assert.Equal(parameter, error.ParamName);
        Assert.StartsWith("Quilp|FATAL|Vornic.Cloud Storage|" + message, error.Message);
        Assert.Equal(0, peer.Services.Journal.Count);
    }

    /// <summary>
    /// An enum can hold a number that has no name, and its text is then the number itself. This
    /// result has no value, so its text starts with the outcome.
    /// </summary>
    [Fact]
    public void A_code_without_a_name_is_shown_as_its_number()
    {
        var result = new ObjectStoreWebRequestResult { Result = WebRequestResult.ProtocolError, ResponseCode = 418, ErrorMessage = "teapot" };
        Assert.Equal((ObjectStoreResponseCode)418, result.ErrorCode);
        Assert.Equal("ProtocolError\n418 | teapot", result.ToString());
    }

    /// <summary>
    /// Returns the shared client unless the case needs other settings; a misspelled name yields it
    /// with no fault at all.
    /// </summary>
    private ObjectStoreStorageService Arrange(string fault)
    {
        var faults = peer.Services.Faults;
        // Undoes the sign-in changes of an earlier call for the no-token and other-user cases.
        SignIn("u1");
        switch (fault)
        {
            case "status500":
                faults.Add(new Fault(FaultKind.Status, "/v0/b", StatusCode: 500));
                break;
            case "no-token":
                ObjectStoreStorageService.AccessTokenProvider = null;
                break;
            case "other-user":
                SignIn("u2");
                break;
            case "timeout":
                faults.Add(new Fault(FaultKind.Delay, "/v0/b", Delay: TimeSpan.FromSeconds(2)));
                // A timeout of one second against a delay of two.
                return new ObjectStoreStorageService(store.BaseUrl, 1);
            case "reset":
                faults.Add(new Fault(FaultKind.Reset, "/v0/b"));
                break;
            case "truncated":
                faults.Add(new Fault(FaultKind.Truncate, "/v0/b"));
                break;
            case "missing":
                // Replaces the bucket part of the address, so the object that was stored is not
                // found there.
                return new ObjectStoreStorageService(store.BaseUrl.Replace("prod-brellhold-cloud-save", "empty-bucket"), 2);
            case "refused":
                return new ObjectStoreStorageService("http://127.0.0.1:1" + Bucket, 2);
            case "over-cap":
                // One byte less than the 20,000 that the theory stores, so the limit is just
                // exceeded.
                return new ObjectStoreStorageService(store.BaseUrl, 2) { MaxDownloadBytes = 19_999 };
        }

        return store;
    }

    /// <summary>
    /// The token is issued once and the provider returns that same one for later requests. It is
    /// set on the type, so it applies to clients created afterwards too.
    /// </summary>
    private void SignIn(string subject)
    {
        var token = peer.Services.Tokens.Issue(subject, TimeSpan.FromHours(1));
        ObjectStoreStorageService.AccessTokenProvider = () => token;
    }

    /// <summary>
    /// Adds values at once on the reporting thread. The standard Progress class posts its
    /// callbacks, which could still be pending when the list is checked.
    /// </summary>
    private sealed class Recorder(List<float> into) : IProgress<float>
    {
        public void Report(float value) => into.Add(value);
    }
}
