using Brellhold.Engine.Networking;

namespace Vornic.Scripting.Web;

public struct UploadRequestParams
{
    /// <summary>The whole body.</summary>
    public NativeBuffer Buffer;

    /// <summary>True: the request frees <see cref="Buffer"/> when disposed. False: the caller keeps and frees it.</summary>
    public bool TransferOwnership;

    public string Url;

    public int TimeoutSeconds;

    public IProgress<float>? Progress;

    /// <summary>Sent as "Authorization: Bearer" when set.</summary>
    public string? AccessToken;
}

public struct DownloadRequestParams
{
    /// <summary>The cap used when <see cref="MaxBytes"/> is not set.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public string Url;

    public int TimeoutSeconds;

    public IProgress<float>? Progress;

    /// <summary>Sent as "Authorization: Bearer" when set.</summary>
    public string? AccessToken;

    /// <summary>The largest body taken into a native buffer; 0 or less means <see cref="DefaultMaxBytes"/>.</summary>
    public long MaxBytes;

    internal readonly long Cap => MaxBytes > 0 ? MaxBytes : DefaultMaxBytes;
}
