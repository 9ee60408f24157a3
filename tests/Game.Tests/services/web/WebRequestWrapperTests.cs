/*
 * Exercises the download handlers by feeding them bytes directly, and the request wrapper by
 * sending real requests to a service on a loopback port. The request tests build a request, send
 * it through peer.Run, which steps the headless engine's frames until the send ends, and only then
 * read a result. Failures are staged by queuing faults on the service ahead of the downloads they
 * are meant for. xUnit creates the class anew for each test, so service, data folder and queued
 * faults belong to one test, and InitializeAsync has to finish before peer.Services is used.
 */
using System.Text;
using Brellhold.Engine.Networking;
using Brellhold.LocalServices;
using Vornic.Scripting.Web;

namespace Brellhold.Game.Tests.Services.Net;

public sealed class WebRequestWrapperTests : IAsyncLifetime
{
    private readonly PeerFixture peer = new();

    public Task InitializeAsync() => peer.InitializeAsync();

    public Task DisposeAsync() => peer.DisposeAsync();

    [Fact]
    public void The_native_handler_never_writes_past_its_buffer_and_refuses_bodies_that_are_not_whole()
    {
        using var overrun = DownloadHandlerFactory.CreateNative(transferOwnership: true);
        Assert.True(overrun.ReceiveContentLengthHeader(4));
        Assert.True(overrun.ReceiveData([1, 2, 3], 3));
        // Three of the four announced bytes are in, so two more would make five. The chunk is
        // refused whole: the last byte stays 0 instead of taking the 4 that would still fit.
        Assert.False(overrun.ReceiveData([4, 5], 2));
        Assert.Equal([1, 2, 3, 0], overrun.NativeBuffer!.ToArray());
        Assert.Equal("Received more data than the announced length", overrun.Error);

        // With no announced length even a single byte is refused.
        using var unannounced = DownloadHandlerFactory.CreateNative(transferOwnership: true);
        Assert.False(unannounced.ReceiveData([1], 1));

        // Two of four bytes arrive. The chunk itself fits, so the shortfall is only found when the
        // content is completed.
        using var cut = DownloadHandlerFactory.CreateNative(transferOwnership: true);
        Assert.True(cut.ReceiveContentLengthHeader(4));
        Assert.True(cut.ReceiveData([1, 2], 2));
        Assert.False(cut.CompleteContent());

        // 11 is one over the cap of 10, and the refusal comes at the header, before a buffer
        // exists.
        using var capped = DownloadHandlerFactory.CreateNative(transferOwnership: true, maxBytes: 10);
        Assert.False(capped.ReceiveContentLengthHeader(11));
        Assert.Null(capped.NativeBuffer);

        // The cap is lifted out of the way, so what refuses 2147483648 is the limit of an int
        // length. The cast to ulong comes before the addition, which would otherwise overflow.
        using var huge = DownloadHandlerFactory.CreateNative(transferOwnership: true, maxBytes: long.MaxValue);
        Assert.False(huge.ReceiveContentLengthHeader((ulong)int.MaxValue + 1));
    }

    [Fact]
    public void Disposing_a_handler_twice_frees_its_buffer_once()
    {
        var handler = DownloadHandlerFactory.CreateNative(transferOwnership: true);
        handler.ReceiveContentLengthHeader(8);
        // The reference is taken before disposal so that the buffer's own state can be checked
        // afterwards.
        var buffer = handler.NativeBuffer!;
        handler.Dispose();
        handler.Dispose();
        Assert.False(buffer.IsCreated);
        Assert.Throws<ArgumentException>(() => new DownloadNativeHandler());
        Assert.Throws<ArgumentException>(() => new DownloadStreamHandler());
    }

    [Fact]
    public void An_announced_empty_body_gives_an_existing_empty_buffer_and_the_empty_text()
    {
        // Two times, one for each of the two downloads below.
        peer.Services.Faults.Add(new Fault(FaultKind.EmptyBody, "/", Times: 2));
        var native = Download(transferOwnership: false, r => r.GetWebResultToNativeByteArray<VornicWebRequestDownloadResult<NativeBuffer>>());
        var text = Download(transferOwnership: true, r => r.GetWebResultToString<VornicWebRequestDownloadResult<string>>(Encoding.UTF8));

        Assert.Equal((WebRequestResult.Success, true, 0), (native.Result, native.Value.IsCreated, native.Value.Length));
        Assert.Equal((WebRequestResult.Success, string.Empty), (text.Result, text.Value));
        // With transferOwnership false the buffer is the caller's to free, even when its length is
        // 0.
        native.Value.Dispose();
    }

    [Fact]
    public void A_taken_buffer_outlives_the_request_and_a_protocol_error_gives_the_empty_values()
    {
        // Download has disposed its request by the time it returns, so a buffer that is still
        // created here has outlived it.
        var taken = Download(transferOwnership: false, r => r.GetWebResultToNativeByteArray<VornicWebRequestDownloadResult<NativeBuffer>>());
        Assert.True(taken.Value.IsCreated);
        Assert.Contains("isServerTime", Encoding.UTF8.GetString(taken.Value.AsSpan()));
        taken.Value.Dispose();

        // Queued only now, so the download above gets the real reply and the two below get the
        // 404.
        peer.Services.Faults.Add(new Fault(FaultKind.Status, "/", Times: 2, StatusCode: 404));
        var bytes = Download(transferOwnership: true, r => r.GetWebResultToByteArray<VornicWebRequestDownloadResult<byte[]>>());
        var text = Download(transferOwnership: true, r => r.GetWebResultToString<VornicWebRequestDownloadResult<string>>(Encoding.UTF8));
        Assert.Equal((WebRequestResult.ProtocolError, 404L, 0), (bytes.Result, bytes.ResponseCode, bytes.Value.Length));
        Assert.Equal((WebRequestResult.ProtocolError, string.Empty), (text.Result, text.Value));
        Assert.Equal("\nProtocolError\n404 | HTTP/1.1 404 Not Found", text.ToString());
    }

    [Fact]
    public void Misuse_is_refused_with_the_documented_errors()
    {
        Assert.Equal("request", Assert.Throws<ArgumentNullException>(() => new VornicWebRequest(null!)).ParamName);

        using var request = VornicWebRequest.CreateDownloadRequest(new DownloadRequestParams { Url = peer.Services.ServerTimeUrl }, transferOwnership: true, "GET");
        // The request has not been sent, yet the null encoding is reported as an argument error
        // and not as a missing send.
        Assert.Equal("encoding", Assert.Throws<ArgumentNullException>(() => request.GetWebResultToString<VornicWebRequestDownloadResult<string>>(null!)).ParamName);
        Assert.Throws<InvalidOperationException>(() => request.GetWebResult<VornicWebRequestResult>());

        using var streamed = VornicWebRequest.CreateDownloadRequest(new DownloadRequestParams { Url = peer.Services.ServerTimeUrl }, Stream.Null, "GET");
        peer.Run(() => streamed.SendWebRequest());
        // The body went to a stream handler, so it cannot be read back as bytes even after a
        // completed send.
        Assert.Throws<InvalidCastException>(() => streamed.GetWebResultToByteArray<VornicWebRequestDownloadResult<byte[]>>());

        using var noStream = new VornicWebRequest(new WebRequest(peer.Services.ServerTimeUrl, "GET") { DownloadHandler = DownloadHandlerFactory.CreateStream(null) });
        // Run would rethrow an exception from the send, so getting past this line shows that the
        // missing stream is reported through the result.
        peer.Run(() => noStream.SendWebRequest());
        var result = noStream.GetWebResult<VornicWebRequestResult>();
        Assert.Equal((WebRequestResult.DataProcessingError, "[ReceiveData] is NULL"), (result.Result, result.ErrorMessage));
    }

    [Fact]
    public void Progress_is_reported_once_per_frame_and_ends_at_one()
    {
        var seen = new List<(int Frame, float Value)>();
        var progress = new FrameProgress(peer, seen);
        using var request = VornicWebRequest.CreateDownloadRequest(new DownloadRequestParams { Url = peer.Services.ServerTimeUrl, Progress = progress }, transferOwnership: true, "GET");

        peer.Run(() => request.SendWebRequest());

        Assert.Equal(1f, seen[^1].Value);
        // Equal counts mean that no two reports share a frame number.
        Assert.Equal(seen.Count, seen.Select(s => s.Frame).Distinct().Count());
        // Pairs each report with the one after it; equal neighbours pass, a drop does not.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second.Value >= p.First.Value));
    }

    /// <summary>
    /// Sends one GET and calls read while the request is still alive, since the using disposes it
    /// on return. The 5 s timeout is well under the fixture's 30 s limit on a call.
    /// </summary>
    private T Download<T>(bool transferOwnership, Func<VornicWebRequest, T> read)
    {
        using var request = VornicWebRequest.CreateDownloadRequest(new DownloadRequestParams { Url = peer.Services.ServerTimeUrl, TimeoutSeconds = 5 }, transferOwnership, "GET");
        peer.Run(() => request.SendWebRequest());
        return read(request);
    }

    /// <summary>
    /// Records in the reporter's own call. Progress&lt;float&gt; would post the value to be handled
    /// later, and the frame number could then be a different one.
    /// </summary>
    private sealed class FrameProgress(PeerFixture peer, List<(int, float)> into) : IProgress<float>
    {
        public void Report(float value) => into.Add((peer.Host.Runtime.Time.FrameCount, value));
    }
}
