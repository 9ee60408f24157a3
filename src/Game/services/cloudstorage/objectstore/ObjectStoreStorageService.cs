/*
 * Turns each upload, download or metadata call into one HTTP request against a bucket and hands
 * back its outcome as a result struct. The public methods check their arguments first and throw
 * through Missing, so a bad argument never reaches the network. Uploads bring their content into a
 * NativeBuffer and meet in UploadAsync, which settles who frees it; downloads take their settings
 * from DownloadParams and differ in how they read the reply. Names pass through EscapeName when a
 * URL is built, so callers give them unescaped. AccessTokenProvider is static and shared by all
 * instances, while the base URL, timeout and size limit belong to each one.
 */
using Brellhold.Engine;
using System.Text;
using Brellhold.Engine.Networking;
using Vornic.Logging;
using Vornic.Scripting.Web;

namespace Vornic.Scripting.CloudStorage.ObjectStore;

/// <summary>
/// Reads and writes named objects in one bucket of the cloud object store over its REST interface. Each call is one
/// request through the web-request wrapper, disposed in every case, and answers with the outcome, the HTTP code and
/// the error text. When a signed-in account's token is available it travels as "Authorization: Bearer".
/// </summary>
public sealed class ObjectStoreStorageService : ICloudStorageService
{
    /// <summary>
    /// Registers a callback that drops the token provider. The provider is static, so without this
    /// a delegate set earlier would stay in place after the reset.
    /// </summary>
    static ObjectStoreStorageService() => ProcessState.Register(typeof(ObjectStoreStorageService), static () => AccessTokenProvider = null);

    private const string UploadPathMissing = "업로드할 경로가 비어있습니다.";
    private const string UploadDataMissing = "업로드할 데이터가 비어있습니다.";
    private const string DownloadPathMissing = "다운로드할 경로가 비어있습니다.";

    /// <summary>
    /// Default for names, text bodies and metadata. Invalid surrogates are replaced instead of
    /// throwing, because the encoder is not told to throw on them.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private ObjectStoreStorageService()
    {
        BaseUrl = null!;
    }

    /// <summary>
    /// The base is stored as given. It must not end in "/", because both URL builders append "/o"
    /// directly to it.
    /// </summary>
    internal ObjectStoreStorageService(string baseUrl, int timeoutSecond)
    {
        BaseUrl = baseUrl;
        TimeoutSecond = timeoutSecond;
    }

    /// <summary>The signed-in account's access token, or null when there is none; filled by the account service.</summary>
    public static Func<string?>? AccessTokenProvider { get; set; }

    /// <summary>The REST base of the bucket, without a trailing "/".</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Given to each request as its TimeoutSeconds, uploads and downloads alike.
    /// </summary>
    public int TimeoutSecond { get; }

    /// <summary>The largest body a download takes; a reply announcing more fails as a data-processing error.</summary>
    public long MaxDownloadBytes { get; set; } = DownloadRequestParams.DefaultMaxBytes;

    /// <summary>
    /// The name travels as a query value here: "a b/c.txt" gives
    /// "/o?uploadType=media&amp;name=a+b%2fc.txt".
    /// </summary>
    public static string GetUploadUrl(string baseUrl, string cloudFileName) => baseUrl + "/o?uploadType=media&name=" + EscapeName(cloudFileName);

    /// <summary>
    /// The name is a path segment here, so its own slashes must be escaped: "saves/slot1.json" with
    /// query "media" gives "/o/saves%2fslot1.json?alt=media". The query is appended unescaped; the
    /// callers pass "media" for the content or "json" for the metadata.
    /// </summary>
    public static string GetDownloadUrl(string baseUrl, string cloudFileName, string query) => baseUrl + "/o/" + EscapeName(cloudFileName) + "?alt=" + query;

    /// <summary>
    /// The name's UTF-8 bytes one by one: a space becomes "+", a byte outside 32..126 or a reserved character becomes
    /// "%" and two lower-case hex digits, so the name is one path segment or one query value.
    /// </summary>
    public static string EscapeName(string name)
    {
        // "%" and "+" are in the set themselves, so a literal plus becomes "%2b" and stays
        // distinct from the "+" written for a space.
        const string reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
        const string hex = "0123456789abcdef";
        var bytes = Utf8.GetBytes(name);
        // Three characters per byte is the worst case ("%" and two digits), so the builder never
        // has to grow.
        var text = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b == (byte)' ')
            {
                text.Append('+');
            }
            else if (b < 32 || b > 126 || reserved.Contains((char)b, StringComparison.Ordinal))
            {
                // High four bits first, then the low four: "/" is 0x2F and gives "%2f". A
                // character outside ASCII yields one group per byte, so "가" becomes "%ea%b0%80".
                text.Append('%').Append(hex[b >> 4]).Append(hex[b & 0xF]);
            }
            else
            {
                text.Append((char)b);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// As the method is async, a failed argument check surfaces when the returned task is awaited,
    /// not at the call itself. The same holds for the other async methods here.
    /// </summary>
    public async Task<ObjectStoreWebRequestResult> UploadBytesAsync(byte[] bytes, string cloudFileName, IProgress<float>? progress = null)
    {
        CheckUploadName(cloudFileName, nameof(UploadBytesAsync));
        if (bytes is null || bytes.Length == 0)
        {
            throw Missing(nameof(bytes), UploadDataMissing, nameof(UploadBytesAsync));
        }

        // The buffer is made here and no caller ever sees it, so its ownership goes along with it;
        // otherwise nobody would free it.
        return await UploadAsync(NativeBuffer.CopyOf(bytes), transferOwnership: true, cloudFileName, progress, "Try upload bytes url : ");
    }

    public async Task<ObjectStoreWebRequestResult> UploadStringAsync(string value, string cloudFileName, Encoding? encoding = null, IProgress<float>? progress = null)
    {
        CheckUploadName(cloudFileName, nameof(UploadStringAsync));
        // Text made only of white space counts as missing, although it would encode to a body that
        // is not empty.
        if (string.IsNullOrWhiteSpace(value))
        {
            throw Missing(nameof(value), UploadDataMissing, nameof(UploadStringAsync));
        }

        encoding ??= Utf8;
        // The buffer is sized by the exact encoded length, not the character count: "a한" is two
        // characters but four bytes in UTF-8. Both calls must use the same encoding, or the text
        // would not fit the buffer.
        var buffer = new NativeBuffer(encoding.GetByteCount(value));
        encoding.GetBytes(value, buffer.AsSpan());
        return await UploadAsync(buffer, transferOwnership: true, cloudFileName, progress, "Try upload string url : ");
    }

    public async Task<ObjectStoreWebRequestResult> UploadStreamAsync(Stream stream, string cloudFileName, IProgress<float>? progress = null)
    {
        CheckUploadName(cloudFileName, nameof(UploadStreamAsync));
        // Length and Position need a stream that can seek; one that cannot throws
        // NotSupportedException here.
        if (stream is null || stream.Length == 0)
        {
            throw Missing(nameof(stream), UploadDataMissing, nameof(UploadStreamAsync));
        }

        // Uploads the whole stream wherever the caller left its position. The position is not
        // restored afterwards.
        stream.Position = 0;
        NativeBuffer buffer;
        // TryGetBuffer succeeds only for a MemoryStream that exposes its array, which saves the
        // intermediate copy of the other branch.
        if (stream is MemoryStream memory && memory.TryGetBuffer(out var segment))
        {
            buffer = NativeBuffer.CopyOf(segment.AsSpan(0, (int)memory.Length));
        }
        else
        {
            using var whole = new MemoryStream();
            stream.CopyTo(whole);
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written. Cutting it to Length keeps the unused tail out of the upload.
            buffer = NativeBuffer.CopyOf(whole.GetBuffer().AsSpan(0, (int)whole.Length));
        }

        return await UploadAsync(buffer, transferOwnership: true, cloudFileName, progress, "Try upload stream url : ");
    }

    /// <summary>Sends the caller's buffer itself; without <paramref name="transferOwnership"/> the caller keeps it alive and frees it.</summary>
    public async Task<ObjectStoreWebRequestResult> UploadNativeBytesAsync(NativeBuffer bytes, string cloudFileName, bool transferOwnership, IProgress<float>? progress = null)
    {
        CheckUploadName(cloudFileName, nameof(UploadNativeBytesAsync));
        // IsCreated is tested before Length, so the size is read only from an allocated buffer.
        // When this check throws, nothing is disposed, even with transferOwnership set.
        if (bytes is null || !bytes.IsCreated || bytes.Length == 0)
        {
            throw Missing(nameof(bytes), UploadDataMissing, nameof(UploadNativeBytesAsync));
        }

        return await UploadAsync(bytes, transferOwnership, cloudFileName, progress, "Try upload native array url : ");
    }

    public async Task<ObjectStoreWebRequestDownloadResult<byte[]>> DownloadBytesAsync(string cloudFileName, IProgress<float>? progress = null)
    {
        CheckDownloadName(cloudFileName, nameof(DownloadBytesAsync));
        // The request must live until the result has been read from it, so the using scope covers
        // both the send and the conversion.
        using var request = CreateDownload(cloudFileName, "media", progress, transferOwnership: true, "Try download bytes url : ");
        await request.SendWebRequest();
        return request.GetWebResultToByteArray<ObjectStoreWebRequestDownloadResult<byte[]>>();
    }

    public async Task<ObjectStoreWebRequestDownloadResult<string>> DownloadStringAsync(string cloudFileName, Encoding? encoding = null, IProgress<float>? progress = null)
    {
        CheckDownloadName(cloudFileName, nameof(DownloadStringAsync));
        using var request = CreateDownload(cloudFileName, "media", progress, transferOwnership: true, "Try download string url : ");
        await request.SendWebRequest();
        // The encoding only decodes the reply; it plays no part in the request or in escaping the
        // name.
        return request.GetWebResultToString<ObjectStoreWebRequestDownloadResult<string>>(encoding ?? Utf8);
    }

    /// <summary>Writes every received chunk into the stream, whatever the status; the stream is neither rewound nor closed.</summary>
    public async Task<ObjectStoreWebRequestResult> DownloadStreamAsync(Stream stream, string cloudFileName, IProgress<float>? progress = null)
    {
        // The stream is checked before the name, so when both are missing the exception names the
        // stream.
        if (stream is null)
        {
            throw Missing(nameof(stream), "다운로드할 스트림 형식이 비어있습니다.", nameof(DownloadStreamAsync));
        }

        CheckDownloadName(cloudFileName, nameof(DownloadStreamAsync));
        var url = GetDownloadUrl(BaseUrl, cloudFileName, "media");
        CloudStorage.Logger.Log(LogLevel.Verbose, "Try download stream url : " + url);
        // The target is a stream instead of a buffer, so CreateDownload, which takes an ownership
        // flag, does not fit; the URL and trace steps are therefore repeated here.
        using var request = VornicWebRequest.CreateDownloadRequest(DownloadParams(url, progress), stream, "GET");
        await request.SendWebRequest();
        return request.GetWebResult<ObjectStoreWebRequestResult>();
    }

    /// <summary>On Success the caller owns the returned buffer and frees it; on failure it is unallocated.</summary>
    public async Task<ObjectStoreWebRequestDownloadResult<NativeBuffer>> DownloadNativeBytesAsync(string cloudFileName, IProgress<float>? progress = null)
    {
        CheckDownloadName(cloudFileName, nameof(DownloadNativeBytesAsync));
        // Ownership stays out of the request here, unlike in the other buffered downloads, because
        // the buffer is returned to the caller and has to outlive the using scope.
        using var request = CreateDownload(cloudFileName, "media", progress, transferOwnership: false, "Try download native bytes url : ");
        await request.SendWebRequest();
        return request.GetWebResultToNativeByteArray<ObjectStoreWebRequestDownloadResult<NativeBuffer>>();
    }

    /// <summary>
    /// Fetches the object's description as JSON text, then rewraps the text result as a metadata
    /// result. The outcome, code and error text are carried over unchanged, and only a Success
    /// reply is parsed; otherwise Value is the default.
    /// </summary>
    public async Task<ObjectStoreWebRequestDownloadResult<ObjectStoreMetadata>> GetMetadataAsync(string cloudFileName)
    {
        if (string.IsNullOrEmpty(cloudFileName))
        {
            throw Missing(nameof(cloudFileName), "메타데이터 대상의 파일 이름이 비어있습니다.", nameof(GetMetadataAsync));
        }

        ObjectStoreWebRequestDownloadResult<string> text;
        // The request is disposed before parsing starts, since the text has already been taken out
        // of it.
        using (var request = CreateDownload(cloudFileName, "json", null, transferOwnership: true, "Try download metadata url : "))
        {
            await request.SendWebRequest();
            text = request.GetWebResultToString<ObjectStoreWebRequestDownloadResult<string>>(Utf8);
        }

        return new ObjectStoreWebRequestDownloadResult<ObjectStoreMetadata>
        {
            Value = text.Result == WebRequestResult.Success ? ObjectStoreMetadata.Parse(text.Value) : default,
            Result = text.Result,
            ResponseCode = text.ResponseCode,
            ErrorMessage = text.ErrorMessage,
        };
    }

    /// <summary>
    /// Returns the exception so that callers can write "throw Missing(...)", which lets the
    /// compiler see that the path ends. The operation is passed explicitly so that the public
    /// method is named as the origin instead of this helper.
    /// </summary>
    private static ArgumentNullException Missing(string parameter, string message, string operation) =>
        CloudStorage.Logger.Throw(new ArgumentNullException(parameter, message), callerMemberName: operation);

    private static void CheckUploadName(string cloudFileName, string operation)
    {
        if (string.IsNullOrWhiteSpace(cloudFileName))
        {
            throw Missing(nameof(cloudFileName), UploadPathMissing, operation);
        }
    }

    private static void CheckDownloadName(string cloudFileName, string operation)
    {
        if (string.IsNullOrWhiteSpace(cloudFileName))
        {
            throw Missing(nameof(cloudFileName), DownloadPathMissing, operation);
        }
    }

    /// <summary>
    /// Shared end of all uploads. The body belongs to this method until the request exists, and
    /// only then to the request, provided ownership was transferred.
    /// </summary>
    private async Task<ObjectStoreWebRequestResult> UploadAsync(NativeBuffer body, bool transferOwnership, string cloudFileName, IProgress<float>? progress, string trace)
    {
        VornicWebRequest request;
        // Building the URL and asking for the token also run inside this block, so an exception
        // from either frees an owned body too. The send stays outside, as by then the request
        // answers for the body and disposing it here would be a second release.
        try
        {
            request = VornicWebRequest.CreateUploadRequest(
                new UploadRequestParams
                {
                    Buffer = body,
                    TransferOwnership = transferOwnership,
                    Url = GetUploadUrl(BaseUrl, cloudFileName),
                    TimeoutSeconds = TimeoutSecond,
                    Progress = progress,
                    AccessToken = AccessTokenProvider?.Invoke(),
                },
                "POST");
        }
        catch
        {
            // A buffer the caller kept is left alone, since the caller still frees it.
            if (transferOwnership)
            {
                body.Dispose();
            }

            throw;
        }

        using (request)
        {
            CloudStorage.Logger.Log(LogLevel.Verbose, trace + request.Url);
            await request.SendWebRequest();
            return request.GetWebResult<ObjectStoreWebRequestResult>();
        }
    }

    /// <summary>
    /// Returns an open request that has not been sent; each caller sends it and disposes it with
    /// using.
    /// </summary>
    private VornicWebRequest CreateDownload(string cloudFileName, string query, IProgress<float>? progress, bool transferOwnership, string trace)
    {
        var url = GetDownloadUrl(BaseUrl, cloudFileName, query);
        CloudStorage.Logger.Log(LogLevel.Verbose, trace + url);
        return VornicWebRequest.CreateDownloadRequest(DownloadParams(url, progress), transferOwnership, "GET");
    }

    /// <summary>
    /// Built anew for each download, so a changed MaxDownloadBytes or a refreshed token applies
    /// from the next request on. Without a provider the token is null.
    /// </summary>
    private DownloadRequestParams DownloadParams(string url, IProgress<float>? progress) => new()
    {
        Url = url,
        TimeoutSeconds = TimeoutSecond,
        Progress = progress,
        AccessToken = AccessTokenProvider?.Invoke(),
        MaxBytes = MaxDownloadBytes,
    };
}
