namespace Brell.Scenebase.Tutorial;

public enum eTutorialType
{
    NONE = 0,
    INGAME_FIRST = 1,
    CHARACTER_FIRST = 2,
    ARTIFACT_FIRST = 3,
    IDLEREWARD_OPEN = 4,
    GOBLINGAME_OPEN = 5,
    INGAME_GOLD_BONUS = 6,
}

/// <summary>One explanatory overlay at a time; its callback runs when the player closes it.</summary>
public interface ITutorialControl
{
    void ShowTutorial(eTutorialType inShowType, Action? inCallback);

    void CloseTutorial();
}
