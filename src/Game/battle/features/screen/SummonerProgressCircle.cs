/*
 * Keeps the circles in step with the respawn times reported through the SummonManager's callback.
 * GameManagerSubscribe hooks OnRespawnTime to it, and SetSummonerProgressCircle rebuilds the empty
 * circles, which must exist before a report can be shown. A report goes to the circle already
 * showing that unit, or else to the one at currentCircleIndex, the next free place;
 * startCircleIndex only numbers the circles as they are made.
 */
using Brellhold.Engine;
using Manager;

namespace Brell.Scenebase.UI;

/// <summary>
/// The row of respawn circles: five empty ones at every battle start, each taken by the next unit type whose
/// respawn time the spawner reports, restarted when that type's time changes; a sixth type gets none.
/// </summary>
public sealed class SummonerProgressCircle : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public SummonerProgressCircleSlot? characterProgressCircleObj;
    public Transform? characterProgressCirclePivot;
    public int limitCircleIndex = 5;
    public int startCircleIndex;
    public int currentCircleIndex;
    public List<SummonerProgressCircleSlot> listCharacterProgressCirlce = new();

    public void GameManagerSubscribe()
    {
        if (battleRoot?.Summon is { } summon)
        {
            // Assigned, not added, so subscribing again does not make one report arrive twice.
            summon.summonerProgressCircleAction = OnRespawnTime;
        }
    }

    public void SetSummonerProgressCircle()
    {
        ResetCharacterProgressCircle();
        for (var i = 0; i < limitCircleIndex; i++)
        {
            GenerateStart();
        }
    }

    public void ResetCharacterProgressCircle()
    {
        if (listCharacterProgressCirlce.Count == 0)
        {
            return;
        }

        foreach (var circle in listCharacterProgressCirlce)
        {
            Destroy(circle.GameObject);
        }

        listCharacterProgressCirlce.Clear();
        startCircleIndex = 0;
        currentCircleIndex = 0;
    }

    public void GenerateStart()
    {
        if (characterProgressCircleObj is null || characterProgressCirclePivot is null)
        {
            return;
        }

        var circle = Objects.Instantiate(characterProgressCircleObj.GameObject, characterProgressCirclePivot).GetComponent<SummonerProgressCircleSlot>()!;
        circle.SetCircleIndex(startCircleIndex);
        circle.SetProgressInfo(-1, 0f);
        // The copy comes from an inactive template, so it has to be switched on here.
        circle.GameObject.SetActive(true);
        listCharacterProgressCirlce.Add(circle);
        startCircleIndex++;
    }

    public void GenerateSummonerProgressCircle(int summonerType, float respawnTime, int index)
    {
        foreach (var circle in listCharacterProgressCirlce)
        {
            // An index that no circle carries falls through the loop and changes nothing, which is
            // how units beyond the last circle are ignored.
            if (circle.circleIndex == index)
            {
                circle.SetProgressInfo(summonerType, respawnTime);
                return;
            }
        }
    }

    public void ChangeRespawnTime(int index, int summonerType, float newTime) => GenerateSummonerProgressCircle(summonerType, newTime, index);

    private void OnRespawnTime(int unitId, float seconds)
    {
        foreach (var circle in listCharacterProgressCirlce)
        {
            // The id alone is not enough, because an emptied circle keeps its old characterId.
            if (circle.isActive && circle.characterId == unitId)
            {
                ChangeRespawnTime(circle.circleIndex, unitId, seconds);
                return;
            }
        }

        GenerateSummonerProgressCircle(unitId, seconds, currentCircleIndex);
        // A unit without a circle comes through here at every report, so this can climb well past
        // the limit.
        currentCircleIndex++;
    }
}
