/*
 * Exposes the shop record through an interface; after InitData it reads as null, despite the
 * non-null return type, until userShopData is assigned.
 */
using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface iContentsPartShop
{
    IUserShopData UserShopData { get; }
}

/// <summary>The shop counters; none until the load step.</summary>
public sealed class ContentsPartShop : ContentsPartBase<ContentsPartShop>, iContentsPartShop
{
    public UserShopData? userShopData;

    public IUserShopData UserShopData => userShopData!;

    public override void InitData() => userShopData = null;
}
