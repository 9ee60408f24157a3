/*
 * Runs one countdown that repeats by itself. SetProgressInfo loads the unit and its period, and
 * Update then takes off the frame time while the circle is active and the battle has started,
 * beginning a new period at zero until new values arrive.
 */
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;

namespace Brell.Scenebase.UI;

/// <summary>One respawn countdown: the unit's thumbnail and a fill that empties once per respawn period.</summary>
public sealed class SummonerProgressCircleSlot : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public Image? characterImage;
    public Image? fillImage;
    public int circleIndex;
    public float respawnTime;
    public float currentTime = 1f;
    public int characterId;
    public bool isActive;

    /// <summary>A negative id empties the circle; otherwise it shows the unit and restarts at full.</summary>
    public void SetProgressInfo(int newCharacterId, float newRespawnTime)
    {
        characterImage?.GameObject.SetActive(newCharacterId > 0);
        if (newCharacterId < 0)
        {
            isActive = false;
            if (EngineObject.IsAlive(fillImage))
            {
                fillImage.FillAmount = 0f;
            }

            return;
        }

        characterId = newCharacterId;
        // If the unit's row or its thumbnail is missing, the picture already on the image stays.
        if (EngineObject.IsAlive(characterImage) && Helper.GetCharacterData(newCharacterId) is { } row && ResourceUtil.GetSprite("UI/CharacterThumbnail", "Thumb_" + row.StringId) is { } sprite)
        {
            characterImage.Sprite = sprite;
        }

        respawnTime = newRespawnTime;
        currentTime = newRespawnTime;
        isActive = true;
    }

    public void ChangeRespawnTime(float newTime) => SetProgressInfo(characterId, newTime);

    public void SetCircleIndex(int index) => circleIndex = index;

    protected override void Update()
    {
        if (!isActive || battleRoot is not { isStarted: true })
        {
            return;
        }

        currentTime -= Runtime.Time.DeltaTime;
        if (currentTime <= 0f)
        {
            // The overshoot is dropped, not carried over: with a period of 3, a step to -0.01
            // starts again at exactly 3.
            currentTime = respawnTime;
            if (EngineObject.IsAlive(fillImage))
            {
                fillImage.FillAmount = 0f;
            }
        }

        // The check on respawnTime prevents a division by zero. With a period of 4 and 1 second
        // left the fill is 0.25; right after a restart it is 1, replacing the 0 written just
        // above.
        if (EngineObject.IsAlive(fillImage) && respawnTime > 0f)
        {
            fillImage.FillAmount = currentTime / respawnTime;
        }
    }
}
