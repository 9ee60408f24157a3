using Brellhold.Engine;
using GameServerlessLogin;
using Vornic;
using Vornic.Scripting.CloudStorage;
using Vornic.Scripting.CloudStorage.ObjectStore;

namespace Brell;

/// <summary>
/// A linked account's whole local save as one object in the cloud object store. Guests never reach the store. One
/// upload runs at a time; changes made meanwhile ride on a single follow-up that snapshots when it starts. An upload
/// never replaces a copy saved after the one this device last uploaded or loaded (another device played since): it
/// keeps that copy as <see cref="NewerCopy"/> for the player to load or overwrite, and uploads nothing until then.
/// </summary>
public sealed class CloudDataServer : iCloudDataServer
{
    public const string BucketName = "prod-brellhold-cloud-save";
    public const int TimeoutSeconds = 120;

    private TaskCompletionSource<bool>? followUp;
    private bool uploading;
    private EngineRuntime? watched;

    public bool IsRegistered { get; private set; }

    public LocalData? NewerCopy { get; private set; }

    public event Action? NewerCopyFound;

    private static int StoreKey => typeof(ObjectStoreStorageService).GetHashCode();

    private static ObjectStoreStorageService Store => CloudStorageService.GetService<ObjectStoreStorageService>(StoreKey)!;

    private static iLocalDataServer Local => GameControl.LocalServer;

    public static string CloudFileName(string accountId) => "Users/" + accountId + "/CloudSaveData.dat";

    public void Init()
    {
        WatchLifecycle();
        if (IsRegistered)
        {
            return;
        }

        CloudStorageService.Regist<ObjectStoreStorageService>(StoreKey, VornicEndpointSetting.Current.ObjectStoreRoot + "/v0/b/" + BucketName, TimeoutSeconds);
        IsRegistered = true;
    }

    /// <summary>
    /// A phone game may be ended at any moment once it is in the background, so a linked player's save goes up when
    /// the game pauses, and the quit waits a little for its upload.
    /// </summary>
    private void WatchLifecycle()
    {
        var runtime = EngineRuntime.Current;
        if (ReferenceEquals(watched, runtime))
        {
            return;
        }

        watched = runtime;
        runtime.Paused += paused =>
        {
            if (paused)
            {
                UploadOnLeave().Forget("cloud save on pause");
            }
        };
        runtime.Quitting += () => runtime.HoldQuit(UploadOnLeave());
    }

    private Task<bool> UploadOnLeave() =>
        IsRegistered && GameControl.AccountManager.IsLinkedPlatform && ContentsPartSystem.Instance.IsLoaded ? CloudSaveUpLoad() : Task.FromResult(false);

    /// <summary>Unregistered, no upload running, as a new process starts.</summary>
    internal void Reset()
    {
        IsRegistered = false;
        uploading = false;
        followUp = null;
        NewerCopy = null;
        NewerCopyFound = null;
        CloudStorageService.Get?.Release();
    }

    /// <summary>
    /// Starts an upload, or joins the follow-up of the one in flight: every caller gets the result of an upload whose
    /// snapshot was taken after its call.
    /// </summary>
    public Task<bool> CloudSaveUpLoad()
    {
        if (uploading)
        {
            followUp ??= new TaskCompletionSource<bool>();
            return followUp.Task;
        }

        uploading = true;
        var first = new TaskCompletionSource<bool>();
        UploadInTurn(first).Forget("cloud save upload");
        return first.Task;
    }

    public async Task<bool> CloudSaveDownLoad()
    {
        var platform = await GameControl.AccountManager.TryGetLinkedPlatformType();
        if (platform == AuthPlatformType.Guest)
        {
            return true;
        }

        if (platform == AuthPlatformType.None)
        {
            Log.Warning("[Cloud Save]CloudSaveData Sync Failed : linked platforms could not be looked up");
            return false;
        }

        await EngineRuntime.Current.Frames.WaitUntil(() => IsRegistered);
        var reply = await Store.DownloadStringAsync(CloudFileName(GameControl.AccountManager.UserAccountId));
        if (reply.ResponseCode == (long)ObjectStoreResponseCode.NotFound)
        {
            return true;
        }

        if (reply.ResponseCode != (long)ObjectStoreResponseCode.OK)
        {
            Log.Warning($"[Cloud Save]CloudSaveData Sync Failed : {reply.ResponseCode} // {reply.ErrorMessage}");
            return false;
        }

        switch (LocalData.TryParse(reply.Value, out var data))
        {
            case LocalData.ParseResult.Snapshot:
                SyncCloudDataToLocalData(data!);
                NewerCopy = null;
                Log.Info("[Cloud Save]CloudSaveData Sync Success");
                return true;
            case LocalData.ParseResult.Empty:
                Log.Info("[Cloud Save]CloudSaveData Is Empty");
                return true;
            default:
                Log.Warning("[Cloud Save]CloudSaveData Sync Failed : 200 // the body is not a cloud save");
                return false;
        }
    }

    public async Task CloudSaveDelete()
    {
        if (!VornicTime.IsServerTime)
        {
            return;
        }

        var empty = new LocalData { saveTime = TimeUtil.CurrentUtcDateTime };
        await Store.UploadStringAsync(empty.ToJson(), CloudFileName(GameControl.AccountManager.UserAccountId));
    }

    public async Task<LocalData?> GetCloudSaveData(string accountId)
    {
        var reply = await Store.DownloadStringAsync(CloudFileName(accountId));
        if (reply.ResponseCode == (long)ObjectStoreResponseCode.NotFound)
        {
            Log.Info("[Cloud Save]GetCloudSaveData Not Found");
            return ConvertLocalDataToClass();
        }

        if (reply.ResponseCode == (long)ObjectStoreResponseCode.OK)
        {
            switch (LocalData.TryParse(reply.Value, out var data))
            {
                case LocalData.ParseResult.Snapshot:
                    Log.Info("[Cloud Save]GetCloudSaveData Success");
                    return data;
                case LocalData.ParseResult.Empty:
                    Log.Info("[Cloud Save]GetCloudSaveData Is Empty");
                    return null;
            }
        }

        Log.Warning("[Cloud Save]GetCloudSaveData Failed");
        return null;
    }

    /// <summary>
    /// Writes another account's snapshot locally and uploads it for the account now signed in. The keys are formed
    /// for that account first, so the previous account's save on this device stays as it was.
    /// </summary>
    public Task<bool> TransferLocalDataToNewAccount(LocalData newData)
    {
        Local.Init();
        SyncCloudDataToLocalData(newData);
        return CloudSaveUpLoad();
    }

    /// <summary>The player loads the newer copy: it replaces the local save, and the caller restarts into it.</summary>
    public void LoadNewerCopy()
    {
        if (NewerCopy is { } copy)
        {
            SyncCloudDataToLocalData(copy);
            NewerCopy = null;
        }
    }

    /// <summary>The player keeps this device's save: it replaces the newer copy, as any upload would have.</summary>
    public Task<bool> KeepDeviceSave()
    {
        if (NewerCopy is { } copy)
        {
            Local.CloudSaveTimeData = copy.saveTime;
            NewerCopy = null;
        }

        return CloudSaveUpLoad();
    }

    /// <summary>The local save as a snapshot not yet uploaded (minimum save time).</summary>
    public static LocalData ConvertLocalDataToClass()
    {
        var data = new LocalData { inAppReviewData = Local.InAppReviewDataKey, userDailyPassRewardData = Local.UserDailyPassRewardData };
        foreach (var (_, record) in LocalData.Texts)
        {
            data[record] = Local.GetRecord(record);
        }

        return data;
    }

    /// <summary>
    /// Writes a whole snapshot in one change; the save time becomes the time of this call, and the snapshot's own
    /// time is kept as the copy this save came from.
    /// </summary>
    public static void SyncCloudDataToLocalData(LocalData data)
    {
        Local.LocalSaveTimeData = data.saveTime;
        Local.CloudSaveTimeData = data.saveTime;
        var texts = new (eLocalRecord, string)[LocalData.Texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            var record = LocalData.Texts[i].Record;
            texts[i] = (record, data[record]);
        }

        Local.SetRecords(texts);
        if (data.userDailyPassRewardData is { } pass)
        {
            Local.UserDailyPassRewardData = pass;
        }

        Local.InAppReviewDataKey = data.inAppReviewData;
    }

    private static Brellhold.Engine.Logging.EngineLog Log => EngineRuntime.Current.Log;

    private async Task<bool> UploadOnce()
    {
        if (NewerCopy is not null)
        {
            Log.Info("[Cloud Save] CloudSaveUpLoad False : a newer cloud copy waits for the player");
            return false;
        }

        if (!VornicTime.IsServerTime)
        {
            Log.Warning("[Cloud Save] CloudSaveUpLoad False : Not ServerTime");
            return false;
        }

        var platform = await GameControl.AccountManager.TryGetLinkedPlatformType();
        if (platform == AuthPlatformType.Guest)
        {
            Log.Info("[Cloud Save] CloudSaveUpLoad False : LinkPlatformType Is Guest");
            return false;
        }

        if (platform == AuthPlatformType.None)
        {
            Log.Warning("[Cloud Save] CloudSaveUpLoad False : linked platforms could not be looked up");
            return false;
        }

        var name = CloudFileName(GameControl.AccountManager.UserAccountId);
        var current = await Store.DownloadStringAsync(name);
        if (current.ResponseCode == (long)ObjectStoreResponseCode.OK)
        {
            if (LocalData.TryParse(current.Value, out var copy) == LocalData.ParseResult.Snapshot && copy!.saveTime > Local.CloudSaveTimeData)
            {
                Log.Warning($"[Cloud Save] CloudSaveUpLoad False : the cloud copy of {copy.saveTime:yyyy-MM-dd HH:mm:ss}(UTC) is newer than this save's");
                NewerCopy = copy;
                NewerCopyFound?.Invoke();
                return false;
            }
        }
        else if (current.ResponseCode != (long)ObjectStoreResponseCode.NotFound)
        {
            // Without knowing what the cloud holds, nothing is written over it.
            Log.Warning($"[Cloud Save] CloudSaveUpLoad False : the cloud copy could not be read : {current.ResponseCode} // {current.ErrorMessage}");
            return false;
        }

        var snapshot = ConvertLocalDataToClass();
        snapshot.saveTime = TimeUtil.CurrentUtcDateTime;
        var reply = await Store.UploadStringAsync(snapshot.ToJson(), name);
        if (reply.ResponseCode != (long)ObjectStoreResponseCode.OK)
        {
            return false;
        }

        Local.CloudSaveTimeData = snapshot.saveTime;
        return true;
    }

    private async Task UploadInTurn(TaskCompletionSource<bool> turn)
    {
        try
        {
            for (TaskCompletionSource<bool>? current = turn; current is not null; current = TakeFollowUp())
            {
                try
                {
                    current.SetResult(await UploadOnce());
                }
                catch (Exception e)
                {
                    current.SetException(e);
                }
            }
        }
        finally
        {
            uploading = false;
        }
    }

    private TaskCompletionSource<bool>? TakeFollowUp()
    {
        var next = followUp;
        followUp = null;
        return next;
    }
}
