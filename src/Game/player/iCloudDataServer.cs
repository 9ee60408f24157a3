namespace Brell;

/// <summary>A linked account's whole local save, kept as one object in the cloud object store.</summary>
public interface iCloudDataServer
{
    bool IsRegistered { get; }

    /// <summary>A cloud copy saved after the one this save last went to or came from; uploads wait for the player.</summary>
    LocalData? NewerCopy { get; }

    /// <summary>Raised on the main thread when an upload finds <see cref="NewerCopy"/>.</summary>
    event Action? NewerCopyFound;

    /// <summary>Replaces the local save with <see cref="NewerCopy"/>; the caller restarts into it.</summary>
    void LoadNewerCopy();

    /// <summary>Lets this device's save replace <see cref="NewerCopy"/>, and uploads it.</summary>
    Task<bool> KeepDeviceSave();

    void Init();

    /// <summary>True when the snapshot was stored, or when a later upload that carries it was.</summary>
    Task<bool> CloudSaveUpLoad();

    /// <summary>True when the local save may be used (downloaded, nothing to download, a guest); false when it failed.</summary>
    Task<bool> CloudSaveDownLoad();

    Task CloudSaveDelete();

    /// <summary>Another account's copy; the device's own data when that account has none; nothing on failure.</summary>
    Task<LocalData?> GetCloudSaveData(string accountId);

    Task<bool> TransferLocalDataToNewAccount(LocalData newData);
}
