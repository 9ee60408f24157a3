using Brell.Scenebase.Tutorial;

namespace Brell;

public interface IUserData
{
    /// <summary>The last stage of the leading run of cleared stages; 0 when none.</summary>
    int LastCompleteStage { get; }
}

public interface IAccountData
{
    int UserLevel { get; }
}

/// <summary>The profile part.</summary>
public interface IContentsPartUser
{
    IUserData UserData { get; }

    IAccountData AccountData { get; }

    DateTime AccountCreateTime { get; }

    DateTime LastLoginTime { get; }

    /// <summary>Records a stage result and saves the user record locally.</summary>
    void ClearStage(int inStageId, int inLevel);
}

public interface IContentsPartTutorial
{
    bool IsShowTutorial(eTutorialType targetType);

    void ActiveTutorial(eTutorialType targetType, Action? closeAction);
}

public interface IContentsPartPurchase
{
    float TotalPurchaseCost { get; }

    int TotalPurchaseCount { get; }
}

public interface IContentsPartAds
{
    int TotalRewardAdCount { get; }
}

/// <summary>The player's record of one character.</summary>
public sealed class UserCharacterData
{
    public int level;

    /// <summary>Ability slot index (from 0) to an ability row id; 0 for an empty slot.</summary>
    public Dictionary<int, int> abilities = new();
}

public interface iContentsPartCharacter
{
    /// <summary>The player's record of a character; none when it is locked or not owned.</summary>
    UserCharacterData? GetUserCharacterData(int inCharacterId);
}
