using Brell;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle;

/// <summary>
/// A player who looks at the shop every few seconds of battle time: three offers from the battle root's offer roll,
/// or, while the roll offers nothing, from the battle's join lists by the seeded random; the first one the battle
/// gold pays for is bought, a unit type through the summoner and an augment through the augment manager.
/// </summary>
public sealed class ScriptedBuyer
{
    public const int SlotCount = 3;

    private readonly List<SlotInfo> offers = new();
    private float nextLook;
    private bool isFirst = true;

    /// <summary>Seconds of battle time between two looks at the shop.</summary>
    public float Period { get; init; } = 2f;

    /// <summary>What was bought, in order: (is a unit type, id).</summary>
    public List<(bool isCharacter, int id)> Bought { get; } = new();

    public void Reset()
    {
        Bought.Clear();
        nextLook = 0f;
        isFirst = true;
    }

    /// <summary>Looks at the shop when its time has come; battle time is the scaled time since start.</summary>
    public void Tick(float battleTime)
    {
        if (GameManager.Registered is not { isStarted: true } root || battleTime < nextLook)
        {
            return;
        }

        nextLook = battleTime + Period;
        Deal(root);
        isFirst = false;
        foreach (var offer in offers)
        {
            if (TryBuy(root, offer))
            {
                return;
            }
        }
    }

    private void Deal(GameManager root)
    {
        offers.Clear();
        for (var i = 0; i < SlotCount; i++)
        {
            if (root.GetSlotInfo(i + 1, offers, false, false, isFirst) is { } offer)
            {
                offers.Add(offer);
            }
        }

        if (offers.Count > 0)
        {
            return;
        }

        var random = Brellhold.Engine.EngineRuntime.Current.Random;
        var units = root.listJoinUnitType.Where(id => !root.Summon!.DictPlayerSummonData.ContainsKey(id)).ToList();
        var augments = root.listJoinAugmentType.Where(id => !root.Augment!.GetAugmentUseData(id, out _)).ToList();
        for (var i = 0; i < SlotCount && units.Count + augments.Count > 0; i++)
        {
            var pick = random.Range(0, units.Count + augments.Count);
            var isCharacter = pick < units.Count;
            var list = isCharacter ? units : augments;
            var index = isCharacter ? pick : pick - units.Count;
            offers.Add(new SlotInfo { isCharacter = isCharacter, id = list[index] });
            list.RemoveAt(index);
        }
    }

    private bool TryBuy(GameManager root, SlotInfo offer)
    {
        var tables = DataService<GameDataCenter>.dataCenter!;
        var price = offer.addPrice + (offer.isCharacter ? tables.CharacterData.GetData(offer.id)?.Price : tables.AugmentData.GetData(offer.id)?.Price) ?? 0;
        if (root.User is not { } user || user.UserGold.Value < price)
        {
            return false;
        }

        user.UseUserGold(price);
        if (offer.isCharacter)
        {
            root.Summon!.SpawnPlayerSummon(offer.id, false);
        }
        else
        {
            root.Augment!.AddAugment(offer.id);
        }

        Bought.Add((offer.isCharacter, offer.id));
        return true;
    }
}
