/*
 * Fills one shop slot by drawing and rejecting: Roll decides between a unit and an augment,
 * RollUnit or RollAugment picks a candidate, and a pick that breaks a rule costs an attempt
 * instead of being repaired. The caller sets the public fields first, since they are the whole
 * view of the battle, and passes the offers already dealt. Roll reads that list without adding to
 * it, so an offer has to be in the list before the next slot is rolled to count as used. Candidate
 * lists are shared scratch, so one instance serves one roll at a time.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine.Randomness;
using Vornic.Table.Data;

namespace Manager;

/// <summary>
/// The draw of one in-battle shop offer over what the battle exposes: the slot, unit and augment rows, the join lists,
/// the start units, the unit types on the field and the augments owned. Each attempt draws anew; the roll gives up
/// after 3 s of game time, and also after a fixed number of attempts, since the first deal of a battle runs with time
/// stopped and its time never grows.
/// </summary>
public sealed class ShopOfferRoll
{
    public const float TimeLimit = 3f;
    public const int MaxAttempts = 1000;

    public DataContainer<SlotsData>? slots;
    public DataContainer<CharacterData>? characters;
    public DataContainer<AugmentData>? augments;
    public int firstShopLimitPrice;
    public IReadOnlyList<int> joinUnits = [];
    public IReadOnlyList<GameManager.StartUnitData> startUnits = [];
    public IReadOnlyList<int> joinAugments = [];
    public IReadOnlyCollection<int> fieldUnitTypes = [];
    public IReadOnlyList<AugmentUseData> ownedAugments = [];
    /// <summary>
    /// With the defaults no augment is held back for being maxed, time adds nothing so MaxAttempts
    /// alone ends a roll, and the random source starts from a fixed seed.
    /// </summary>
    public Func<bool> isAllMaxAugment = static () => false;
    public Func<float> deltaTime = static () => 0f;
    public IRandom random = new SeededRandom(0);

    /// <summary>
    /// Scratch for one attempt: each is cleared before it is filled, so nothing carries over from
    /// an earlier pick.
    /// </summary>
    private readonly List<int> unitCandidates = new();
    private readonly List<AugmentData> augmentCandidates = new();

    /// <summary>One offer for the slot row, or none when every offer is used, nothing fits or the roll runs out.</summary>
    public SlotInfo? Roll(int index, List<SlotInfo> listNowSlotInfo, bool forceCharacter, bool isFirst)
    {
        if (slots?.GetData(index) is not { } row)
        {
            return null;
        }

        var elapsed = 0f;
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            // One frame's time is added per attempt, although the attempts all run within one
            // call. At 0.016 s the sum passes 3 s on attempt 188 (3.008), so 187 attempts get a
            // draw; at 0 the loop runs to MaxAttempts.
            elapsed += deltaTime();
            if (elapsed > TimeLimit)
            {
                return null;
            }

            var f = random.Range(0, 1000001);
            var unitOffers = 0;
            foreach (var offer in listNowSlotInfo)
            {
                if (offer.isCharacter)
                {
                    unitOffers++;
                }
            }

            var augmentOffers = listNowSlotInfo.Count - unitOffers;
            var onField = fieldUnitTypes.Count;
            // Start units are taken off the field count before comparing with the join list. With
            // 6 joined, 2 start units, 5 types on the field and 3 unit offers, 3 + 5 - 2 = 6, so
            // no unit is left to offer.
            var allUnitsUsed = joinUnits.Count == unitOffers + onField - startUnits.Count;
            if (allUnitsUsed && joinAugments.Count == augmentOffers + ownedAugments.Count)
            {
                return null;
            }

            var unitPossible = !allUnitsUsed && onField <= 4;
            // Forcing skips the chance but not unitPossible, so a field of five types still gets
            // an augment. The integer division turns f into 0 to 10000: a Character of 2500 passes
            // for f up to 250099, about a quarter of the draws.
            if (unitPossible && (forceCharacter || (row.Character >= 1 && f / 100 <= row.Character)))
            {
                if (RollUnit(row, listNowSlotInfo, isFirst) is { } unit)
                {
                    return unit;
                }

                // A failed unit pick draws a new f too, so unless the unit was forced the next
                // attempt may turn to an augment.
                continue;
            }

            switch (RollAugment(index, listNowSlotInfo, isFirst, unitPossible, out var augment))
            {
                case Outcome.Offer:
                    return augment;
                case Outcome.GiveUp:
                    return null;
            }
        }

        return null;
    }

    /// <summary>
    /// What an augment attempt tells Roll: return the offer, draw again, or end the roll with none
    /// because another draw can't help.
    /// </summary>
    private enum Outcome
    {
        Offer,
        Retry,
        GiveUp,
    }

    /// <summary>A unit of the class the weights pick; none means retry (a class position beyond the list is no candidate).</summary>
    private SlotInfo? RollUnit(SlotsData row, List<SlotInfo> listNowSlotInfo, bool isFirst)
    {
        // The weights are percentages scaled to the 0 to 9999 draw. With 50, 30, 20 and r = 6000
        // the sums run 5000, 8000, so position 1 wins. The strict comparison keeps a weight of 0
        // from winning, and k stays 1 when no sum exceeds r.
        var r = random.Range(0, 10000);
        var k = 1;
        var sum = 0;
        var weights = row.CharacterValue ?? [];
        for (var i = 0; i < weights.Length; i++)
        {
            sum += weights[i] * 100;
            if (sum > r)
            {
                k = i;
                break;
            }
        }

        var classes = row.CharacterType ?? [];
        if (k >= classes.Length)
        {
            return null;
        }

        unitCandidates.Clear();
        foreach (var id in joinUnits)
        {
            if (characters?.GetData(id) is { } unit && unit.Class == classes[k])
            {
                unitCandidates.Add(id);
            }
        }

        if (unitCandidates.Count == 0)
        {
            return null;
        }

        var pick = unitCandidates[random.Range(0, unitCandidates.Count)];
        // The price limit binds just the first deal. A candidate got into the list through a found
        // row, so characters and its row are not null here.
        if ((isFirst && characters!.GetData(pick)!.Price > firstShopLimitPrice) || HasId(listNowSlotInfo, pick))
        {
            return null;
        }

        return new SlotInfo { isCharacter = true, id = pick };
    }

    /// <summary>
    /// Filters the joined augments, then picks evenly among those left; offer is set only together
    /// with Outcome.Offer.
    /// </summary>
    private Outcome RollAugment(int index, List<SlotInfo> listNowSlotInfo, bool isFirst, bool unitPossible, out SlotInfo? offer)
    {
        offer = null;
        augmentCandidates.Clear();
        if (augments is not null)
        {
            foreach (var row in augments.Values)
            {
                if (Contains(joinAugments, row.Id) && IsCandidate(row) && IsEligible(row, listNowSlotInfo, isFirst))
                {
                    augmentCandidates.Add(row);
                }
            }
        }

        if (augmentCandidates.Count == 0)
        {
            // The filters use no random number, so a further attempt would find the same empty
            // list. Retrying pays off only while a unit could still be drawn instead.
            return unitPossible ? Outcome.Retry : Outcome.GiveUp;
        }

        // While units can still fill the later slots, an augment waits for the last augment slot when there are
        // fewer augments left than augment slots.
        if (unitPossible && augmentCandidates.Count < AugmentSlotCount(out var lastAugmentSlot) && index < lastAugmentSlot)
        {
            // With 2 candidates for 3 augment slots, the last having id 5, slot 3 retries here and
            // slot 5 goes on to pick.
            return Outcome.Retry;
        }

        var pick = augmentCandidates[random.Range(0, augmentCandidates.Count)];
        // Once all augments are maxed, just the EveryTimePurchase type may still be offered;
        // another pick costs an attempt.
        if ((isFirst && pick.Price > firstShopLimitPrice) || (pick.Type != (int)EAugmentType.EveryTimePurchase && isAllMaxAugment()))
        {
            return Outcome.Retry;
        }

        offer = new SlotInfo { isCharacter = false, id = pick.Id };
        return Outcome.Offer;
    }

    /// <summary>Prerequisites met at their top level, and a level-limited augment not yet at its own.</summary>
    private bool IsCandidate(AugmentData row)
    {
        var before = row.BeforeId ?? [];
        if (before.Length > 0)
        {
            // One prerequisite is enough: the loop stops at the first that is owned with a level
            // equal to its MasterLevel. An empty or null list asks for nothing.
            var met = false;
            foreach (var id in before)
            {
                if (Owned(id) is { } owned && augments!.GetData(id) is { } prerequisite && owned.currentLevel == prerequisite.MasterLevel)
                {
                    met = true;
                    break;
                }
            }

            if (!met)
            {
                return false;
            }
        }

        // EveryTimePurchase ignores the level cap, and an augment not owned yet passes whatever
        // its MasterLevel.
        return row.Type == (int)EAugmentType.EveryTimePurchase || Owned(row.Id) is not { } mine || mine.currentLevel < row.MasterLevel;
    }

    private bool IsEligible(AugmentData row, List<SlotInfo> listNowSlotInfo, bool isFirst)
    {
        foreach (var offer in listNowSlotInfo)
        {
            if (!offer.isCharacter && offer.id == row.Id)
            {
                return false;
            }
        }

        // The first deal matches against the start units, later ones against the types on the
        // field. If that list is empty nothing fits, not even a row that serves everyone.
        var serves = row.Character ?? [];
        var fits = false;
        if (isFirst)
        {
            foreach (var start in startUnits)
            {
                fits |= Serves(serves, start.unitId);
            }
        }
        else
        {
            foreach (var type in fieldUnitTypes)
            {
                fits |= Serves(serves, type);
            }
        }

        if (!fits)
        {
            return false;
        }

        foreach (var id in row.ImpossibleId ?? [])
        {
            // A 0 ends the list, so in 12, 0, 15 only 12 is checked.
            if (id == 0)
            {
                break;
            }

            if (Owned(id) is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// lastId is the id of the last augment slot in the table's own order, not the highest id. Roll
    /// has already found a row in slots, so it is not null here.
    /// </summary>
    private int AugmentSlotCount(out int lastId)
    {
        var count = 0;
        lastId = 0;
        foreach (var slot in slots!.Values)
        {
            if (slot.Augment > 0)
            {
                count++;
                lastId = slot.Id;
            }
        }

        return count;
    }

    private AugmentUseData? Owned(int id)
    {
        foreach (var owned in ownedAugments)
        {
            if (owned.id == id)
            {
                return owned;
            }
        }

        return null;
    }

    /// <summary>
    /// A 0 among the served ids stands for every unit.
    /// </summary>
    private static bool Serves(int[] serves, int unitId) => Array.IndexOf(serves, 0) >= 0 || Array.IndexOf(serves, unitId) >= 0;

    private static bool Contains(IReadOnlyList<int> list, int id)
    {
        foreach (var item in list)
        {
            if (item == id)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Any earlier offer with the id, unit or augment.</summary>
    private static bool HasId(List<SlotInfo> offers, int id)
    {
        foreach (var offer in offers)
        {
            if (offer.id == id)
            {
                return true;
            }
        }

        return false;
    }
}
