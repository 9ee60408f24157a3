/*
 * Times one upload or download per invocation through a storage client that needs a running engine
 * host. Setup starts the peer before the client, because the client's address and token come from
 * it, then stores the object that both download benchmarks read. Each benchmark passes its call to
 * Run, which starts it inside the engine's context and steps frames until the task ends.
 */
using BenchmarkDotNet.Attributes;
using Brellhold.Engine.Hosting;
using Vornic.Scripting.CloudStorage;
using Vornic.Scripting.CloudStorage.ObjectStore;

namespace Brellhold.Bench;

/// <summary>
/// Sequential uploads and downloads of a 20 KB object through the object-store client against LocalServices in
/// another process, the client awaiting frame by frame on a headless engine. 10 iterations of 100 requests each.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 100)]
public class ObjectStoreRoundTripBench
{
    private const string Name = "Users/bench/CloudSaveData.dat";
    /// <summary>
    /// The cast keeps the low byte, so index 256 gives 0 again and the 20,480 bytes repeat 0 to 255
    /// eighty times.
    /// </summary>
    private readonly byte[] payload = Enumerable.Range(0, 20 * 1024).Select(i => (byte)i).ToArray();
    private LocalServicesPeer peer = null!;
    private HeadlessHost host = null!;
    private ObjectStoreStorageService store = null!;

    [GlobalSetup]
    public void Setup()
    {
        peer = LocalServicesPeer.Start();
        host = new HeadlessHost();
        store = CloudStorageService.Regist<ObjectStoreStorageService>(1, peer.BaseUrl + "/v0/b/prod-brellhold-cloud-save", 120);
        var token = peer.Token;
        ObjectStoreStorageService.AccessTokenProvider = () => token;
        // Besides checking the connection, this puts the object under Name, without which a
        // download would have nothing to fetch.
        if (Run(() => store.UploadBytesAsync(payload, Name)).ErrorCode != ObjectStoreResponseCode.OK)
        {
            throw new InvalidOperationException("the first upload failed");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        peer.Dispose();
    }

    [Benchmark]
    public ObjectStoreResponseCode Upload() => Run(() => store.UploadBytesAsync(payload, Name)).ErrorCode;

    [Benchmark]
    public int Download() => Run(() => store.DownloadBytesAsync(Name)).Value.Length;

    [Benchmark]
    public int DownloadNative()
    {
        var result = Run(() => store.DownloadNativeBytesAsync(Name));
        var length = result.Value.Length;
        // The result owns a disposable buffer, so its length is read first and it is released on
        // every invocation.
        result.Value.Dispose();
        return length;
    }

    /// <summary>
    /// Steps frames on the calling thread instead of blocking, since the awaiting client advances
    /// with them; GetResult then rethrows a failure unwrapped.
    /// </summary>
    private T Run<T>(Func<Task<T>> call)
    {
        var task = Start(call);
        while (!task.IsCompleted)
        {
            host.Step();
        }

        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The context covers only the synchronous part of the call, up to its first incomplete await,
    /// and is left before Run steps the host.
    /// </summary>
    private Task<T> Start<T>(Func<Task<T>> call)
    {
        using var context = host.Runtime.EnterContext();
        return call();
    }
}
