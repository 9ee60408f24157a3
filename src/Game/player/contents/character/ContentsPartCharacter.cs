/*
 * Keeps the player's character records and changes them through card gains, level-ups and paid
 * ability rerolls. Async has to run first, with the account data already loaded: it reads the
 * records, adds missing ones and groups the open abilities by grade for AbilityRoll to draw from.
 * Level-ups and rerolls look up the record, pay through the User part, then change the record and
 * save. Lookups through data.GetUserCharacterData hide characters above the account level, so
 * those cannot gain cards, level up or reroll.
 */
using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Vornic.Table.Data;

namespace Brell.CotentsPart;

/// <summary>The characters: cards, level-ups at class-scaled costs, and the ability slots with their rolls.</summary>
public interface IContentsPartCharacter
{
    iContentsPartCharacter Data { get; }

    /// <summary>The number of unlocked characters marked new, for the deck tab's red dot.</summary>
    int ReddotCount { get; set; }

    /// <summary>
    /// Invoked without arguments once ReddotCount holds the new count, so a subscriber reads the
    /// number from there.
    /// </summary>
    Action? ReddotUpdater { get; set; }

    Task Async();

    /// <summary>Adds cards to an unlocked character; false (nothing changed) when it is locked, unknown or the count does not fit.</summary>
    bool AddCharacterAmount(int inCharId, int inAmountValue);

    bool isEnableCharacterLevelup(int inCharId);

    bool UserCharacterLevelup(int inCharId);

    bool RefreshCharacterAbility(int inCharId);

    void UpdateNewChar(int inCharId, bool isNew);
}

public sealed class ContentsPartCharacter : ContentsPartBase<ContentsPartData.ContentsPartCharacter, iContentsPartCharacter>, IContentsPartCharacter
{
    public override iContentsPartCharacter Data => data;

    public int ReddotCount { get; set; }

    public Action? ReddotUpdater { get; set; }

    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    public override void OnInit() => ClearTransient();

    public override void Reset() => ClearTransient();

    public override Task Async()
    {
        data.userCharData = LoadRecord<Dictionary<int, UserCharacterData>>(eLocalRecord.Character) ?? new Dictionary<int, UserCharacterData>();
        // Gives each open, non-augment row without a record a new one, so characters added to the
        // table also reach existing saves.
        foreach (var row in Tables.CharacterData.Values)
        {
            if (row.Open && !row.Augment && !data.userCharData.ContainsKey(row.Id))
            {
                data.userCharData.Add(row.Id, UserCharacterData.CreateNew(row.Id));
            }
        }

        // Grouped from open rows only, so a closed ability cannot be drawn, though a slot may
        // still hold one from an earlier roll.
        data.GradeAbility = new Dictionary<int, List<AbilityInfoData>>();
        foreach (var row in Tables.AbilityInfoData.Values)
        {
            if (!row.Open)
            {
                continue;
            }

            if (!data.GradeAbility.TryGetValue(row.Grade, out var list))
            {
                list = new List<AbilityInfoData>();
                data.GradeAbility.Add(row.Grade, list);
            }

            list.Add(row);
        }

        // Recount ends in a save, which also stores the records just added.
        Recount();
        return Task.CompletedTask;
    }

    public bool AddCharacterAmount(int inCharId, int inAmountValue)
    {
        if (data.GetUserCharacterData(inCharId) is not { } character || !Amounts.TryAdd(character.amount, inAmountValue, out var amount))
        {
            return false;
        }

        character.amount = amount;
        Save();
        return true;
    }

    public bool isEnableCharacterLevelup(int inCharId)
    {
        if (data.GetUserCharacterData(inCharId) is not { } character || Tables.CharacterData.GetData(inCharId) is not { } row)
        {
            return false;
        }

        var silver = ContentsPartSystem.Instance.User.Data.GetAssetCount(eAssetType.SILVER);
        // Costs are keyed by the level to reach: a level 4 character is checked against the costs
        // of level 5.
        return GameControl.LocalTable.CharLevel.isEnableCharacterLevelup(row.Class, character.level + 1, silver, character.amount);
    }

    public bool UserCharacterLevelup(int inCharId)
    {
        if (!isEnableCharacterLevelup(inCharId))
        {
            return false;
        }

        var character = data.userCharData[inCharId];
        var charClass = Tables.CharacterData.GetData(inCharId)!.Class;
        var costs = GameControl.LocalTable.CharLevel;
        var silver = costs.GetLevelupSilverValue(charClass, character.level + 1);
        var cards = costs.GetLevelupCharAmountValue(charClass, character.level + 1);
        // Silver is paid first because this step can still refuse; until it succeeds, cards and
        // level stay untouched.
        if (!ContentsPartSystem.Instance.User.UpdateAsset(eAssetType.SILVER, -silver))
        {
            return false;
        }

        character.amount -= cards;
        character.level++;
        // Asks with the raised level and rolls only empty slots, so a level-up keeps abilities
        // already drawn and retries slots whose earlier roll found nothing. Slot ids start at 1
        // and ability keys at 0: slot 3 is stored under key 2.
        foreach (var slot in GameControl.LocalTable.CharAbilitySet.GetUnlockSlot(character.level))
        {
            if (character.abilities.GetValueOrDefault(slot.Id - 1) == 0)
            {
                AbilityRoll.Roll(character, slot, data.GradeAbility);
            }
        }

        Save();
        return true;
    }

    public bool RefreshCharacterAbility(int inCharId)
    {
        if (data.GetUserCharacterData(inCharId) is not { } character)
        {
            return false;
        }

        var open = GameControl.LocalTable.CharAbilitySet.GetUnlockSlot(character.level);
        // The number of open slots picks the price row: with three open, row 3 gives the fruit
        // cost of the whole reroll.
        var price = Tables.AbilitySetData.GetData(open.Count);
        if (price is null || !ContentsPartSystem.Instance.User.UpdateItem(eItemType.MAGIC_FRUIT, -price.MagicFruitCost))
        {
            return false;
        }

        // Each roll excludes the families held at that moment, earlier results of this loop
        // included; a slot left without candidates keeps its ability.
        foreach (var slot in open)
        {
            AbilityRoll.Roll(character, slot, data.GradeAbility);
        }

        Save();
        return true;
    }

    public void UpdateNewChar(int inCharId, bool isNew)
    {
        // Reads the dictionary directly, so the mark of a locked character can change too,
        // although Recount leaves it out of the count.
        if (data.userCharData.GetValueOrDefault(inCharId) is { } character)
        {
            character.isNew = isNew;
            Recount();
        }
    }

    private void Recount()
    {
        var count = 0;
        foreach (var character in data.GetUserCharacterData())
        {
            if (character.isNew)
            {
                count++;
            }
        }

        ReddotCount = count;
        ReddotUpdater?.Invoke();
        Save();
    }

    private void Save() => SaveRecords(true, (eLocalRecord.Character, data.userCharData));

    /// <summary>
    /// Drops the count and the subscriber only; the records in data stay.
    /// </summary>
    private void ClearTransient()
    {
        ReddotCount = 0;
        ReddotUpdater = null;
    }
}
