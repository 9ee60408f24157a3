namespace Brell.Scenebase.Sound;

public enum eBGMSoundType
{
    NONE = 0,
    LOBBY = 1,
    PICKUP = 2,
    WAR = 3,
    FINAL_WAR = 4,
    BOSS = 5,
    WIN = 6,
    LOSE = 7,
}

/// <summary>The scene's music by kind and its sound effects by clip name.</summary>
public interface ISoundControl
{
    void PlayBGM(eBGMSoundType inPlayBGM, bool isLoop, bool inForcePlay);

    void StopBGM();

    void PlaySFX(string sfxName, int multiPlayLimitCount, bool isLoop, bool isIgnoreMaxCount);

    void PlayRandomSFX(int multiPlayLimitCount, string[] sfxNames);

    void StopLoopSfx(string sfxName);

    void StopAllSFX();
}
