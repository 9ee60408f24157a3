namespace Brell;

/// <summary>A linked account's whole local save, kept as one object in the cloud object store.</summary>
public interface iCloudDataServer
{
    bool IsRegistered { get; }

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
