using Brell.CotentsPart;
using Brell.Define;
using Brell.Enum;
using Vornic.Table.Data;

namespace Brell.Scenebase.Popup;

/// <summary>One unlocked character and the augments that come with it.</summary>
public sealed record LevelupCharacter(int CharacterId, List<int> AugmentIds);

/// <summary>
/// What one account level-up popup shows and grants: every level owed since the last rewarded one, so a jump of
/// several levels loses neither their rewards nor their characters. The three asset rewards are summed over the
/// levels and always listed, zero amounts included.
/// </summary>
public sealed class AccountLevelupContent
{
    public int Level { get; }

    public List<int> Levels { get; }

    public List<LevelupCharacter> Characters { get; } = new();

    public List<CommonRewardData> Rewards { get; }

    private AccountLevelupContent(int level, List<int> levels)
    {
        Level = level;
        Levels = levels;
        long stamina = 0, silver = 0, dia = 0;
        var rows = GameControl.LocalTable.AccountLevel.DataTable;
        foreach (var owed in levels)
        {
            if (rows.GetData(owed) is { } row)
            {
                stamina += row.StaminaReward;
                silver += row.SilverReward;
                dia += row.DiaReward;
            }

            foreach (var character in GameControl.LocalTable.Character.GetUnlockCharacterList(owed))
            {
                Characters.Add(new LevelupCharacter(character.Id, UnlockedAugments(character.Id, owed, level)));
            }
        }

        Rewards =
        [
            new CommonRewardData(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.STAMINA), stamina),
            new CommonRewardData(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), silver),
            new CommonRewardData(eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.DIA), dia),
        ];
    }

    /// <summary>Takes the owed levels from the user part (they count as rewarded from now on).</summary>
    public static AccountLevelupContent Take()
    {
        var user = ContentsPartSystem.Instance.User;
        var levels = user.TakeRewardLevels();
        return new AccountLevelupContent(user.Data.AccountData.UserLevel, levels);
    }

    /// <summary>Grants the summed rewards at once.</summary>
    public void Grant()
    {
        var list = Rewards;
        GameControl.GetReward(ref list);
    }

    /// <summary>
    /// The open augments a character brings: tied to it and to no character the player already holds, or tied to
    /// no character and opening at the level the character unlocked at; never one above the account level.
    /// </summary>
    private static List<int> UnlockedAugments(int characterId, int unlockLevel, int accountLevel)
    {
        var held = ContentsPartSystem.Instance.Character.Data;
        var augments = new List<int>();
        foreach (var augment in DataService<GameDataCenter>.dataCenter!.AugmentData.Values)
        {
            if (!augment.Open || augment.Type == HiddenAugmentKind.AugmentType || augment.OpenLevel > accountLevel)
            {
                continue;
            }

            var tied = augment.Character is { Length: > 0 } ids && ids[0] != 0;
            var qualifies = tied
                ? Array.IndexOf(augment.Character, characterId) >= 0 && !HoldsAnotherOf(augment.Character, characterId, held)
                : augment.OpenLevel == unlockLevel;
            if (qualifies)
            {
                augments.Add(augment.Id);
            }
        }

        return augments;
    }

    private static bool HoldsAnotherOf(int[] ids, int characterId, ContentsPartData.iContentsPartCharacter held)
    {
        foreach (var id in ids)
        {
            if (id != characterId && held.GetUserCharacterData(id) is not null)
            {
                return true;
            }
        }

        return false;
    }
}
