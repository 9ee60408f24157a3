using Brell.CotentsPart;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The owner of the twelve contents parts: creates them, loads them in their fixed order at every start-up and hands
/// them out, each through its interface.
/// </summary>
public sealed class ContentsPartSystem : Singleton<ContentsPartSystem>
{
    private ContentsPartUser? user;
    private ContentsPartShop? shop;
    private ContentsPartArtifact? artifact;
    private ContentsPartCharacter? character;
    private ContentsPartIdleReward? idleReward;
    private ContentsPartPassReward? passReward;
    private ContentsPartPassDailyReward? passDailyReward;
    private ContentsPartTriggerPackage? triggerPackage;
    private ContentsPartGoblinGame? goblinGame;
    private ContentsPartPurchase? purchase;
    private ContentsPartAds? ads;
    private ContentsPartTutorial? tutorial;

    public IContentsPartUser User => user!;

    public IContentsPartShop Shop => shop!;

    public IContentsPartArtifact Artifact => artifact!;

    public IContentsPartCharacter Character => character!;

    public IContentsPartIdleReward IdleReward => idleReward!;

    public IContentsPartPassReward PassReward => passReward!;

    public IContentsPartPassDailyReward PassDailyReward => passDailyReward!;

    public IContentsPartTriggerPackage TriggerPackage => triggerPackage!;

    public IContentsPartGoblinGame GoblinGame => goblinGame!;

    public IContentsPartPurchase Purchase => purchase!;

    public IContentsPartAds Ads => ads!;

    public IContentsPartTutorial Tutorial => tutorial!;

    /// <summary>Every part has loaded (the purchase part's store set-up may still run).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>How often the parts were created, for tests.</summary>
    public int InitCount { get; private set; }

    /// <summary>New parts, none loaded; the old ones, with their callbacks, are dropped.</summary>
    public void Init()
    {
        InitCount++;
        IsLoaded = false;
        user = new ContentsPartUser();
        shop = new ContentsPartShop();
        artifact = new ContentsPartArtifact();
        character = new ContentsPartCharacter();
        idleReward = new ContentsPartIdleReward();
        passReward = new ContentsPartPassReward();
        passDailyReward = new ContentsPartPassDailyReward();
        triggerPackage = new ContentsPartTriggerPackage();
        goblinGame = new ContentsPartGoblinGame();
        purchase = new ContentsPartPurchase();
        ads = new ContentsPartAds();
        tutorial = new ContentsPartTutorial();
    }

    /// <summary>
    /// Loads the parts one after another, the profile first (the others read it). The purchase part's store set-up
    /// is not waited for, so the lobby opens while the store is still getting ready. An unreadable record, the
    /// purchase record included, stops the loading with the part's typed error.
    /// </summary>
    public async Task ContentsPartsAsync()
    {
        await user!.Async();
        await shop!.Async();
        await artifact!.Async();
        await character!.Async();
        await idleReward!.Async();
        await passReward!.Async();
        await passDailyReward!.Async();
        await triggerPackage!.Async();
        ShopPurchaseGrants.RegisterPending();
        OfferPurchaseGrants.RegisterPending();
        var purchaseLoad = purchase!.Async();
        if (purchaseLoad.IsFaulted)
        {
            // An unreadable purchase record fails before the store is asked, and stops the loading like any other.
            await purchaseLoad;
        }

        purchaseLoad.Forget("purchase part's store set-up");
        var loaded = false;
        try
        {
            await ads!.Async();
            await goblinGame!.Async();
            await tutorial!.Async();
            loaded = true;
        }
        finally
        {
            purchase.OnPartsLoaded(loaded);
        }

        IsLoaded = true;
    }

    public void ContentsPartsReset()
    {
        user!.Reset();
        shop!.Reset();
        artifact!.Reset();
        character!.Reset();
        idleReward!.Reset();
        passReward!.Reset();
        passDailyReward!.Reset();
        triggerPackage!.Reset();
        goblinGame!.Reset();
        purchase!.Reset();
        ads!.Reset();
        tutorial!.Reset();
    }
}
