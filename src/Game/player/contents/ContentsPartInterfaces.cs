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
