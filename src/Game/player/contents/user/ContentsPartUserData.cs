/*
 * Holds the player's account and user records in memory and answers count lookups from the user
 * record. A lookup by type turns the type into an id through GameUtil, then goes through the
 * lookup by id.
 */
using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartUser
{
    IAccountData AccountData { get; }

    IUserData UserData { get; }

    long GetAssetCount(eAssetType inAssetType);

    long GetAssetCount(int inAssetId);

    long GetItemCount(eItemType inItemType);

    long GetItemCount(int inItemId);
}

/// <summary>The profile's two records; both none until the load step.</summary>
public sealed class ContentsPartUser : ContentsPartBase<ContentsPartUser>, iContentsPartUser
{
    public AccountData? accountData;
    public UserData? userData;

    public IAccountData AccountData => accountData!;

    public IUserData UserData => userData!;

    public override void InitData()
    {
        accountData = null;
        userData = null;
    }

    public long GetAssetCount(eAssetType inAssetType) => GetAssetCount(GameUtil.AssetToId(inAssetType));

    /// <summary>
    /// An id the record lacks counts as 0. The user record must be set before this call, because a
    /// null one throws.
    /// </summary>
    public long GetAssetCount(int inAssetId) => userData!.AssetData.GetValueOrDefault(inAssetId);

    public long GetItemCount(eItemType inItemType) => GetItemCount(GameUtil.ItemToId(inItemType));

    public long GetItemCount(int inItemId) => userData!.ItemData.GetValueOrDefault(inItemId);
}
