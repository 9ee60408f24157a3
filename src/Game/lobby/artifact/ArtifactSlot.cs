using System.Collections;
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>
/// One artifact in the tab or the artifact popup: level, open sockets with their socketed gems in grade colours, a
/// green dot when a level-up is affordable, and the equip and level-up effects played after a change.
/// </summary>
public sealed class ArtifactSlot : ArtifactUIBase
{
    public sealed class GemSlot
    {
        public GameObject? openSlotGO;
        public Image? equipGemImage;
    }

    public TextLabel? levelText;
    public GameObject? greenDotGO;
    public List<GemSlot> gemSlotList = new();
    public GameObject? levelupEffectGO;
    public GameObject? equipEffectGO;
    public float levelupEffectSec = 2f;
    public float equipEffectSec = 2f;

    public Action<ArtifactSlot>? itemTouchCallback;

    private Routine? equipRoutine;
    private Routine? levelupRoutine;

    public int currentTextLevel { get; private set; }

    public override void Init() => Clear();

    public override void Dispose() => Clear();

    public override void SetArtifact(int inArtifactId)
    {
        base.SetArtifact(inArtifactId);
        currentTextLevel = SlotData?.Level ?? 0;
        if (EngineObject.IsAlive(levelText))
        {
            Helper.SetTextFontMaterial(levelText);
            levelText.Text = string.Format("Lv.{0}", currentTextLevel);
        }

        var open = SlotData?.UpgradeData?.SocketOpen ?? 0;
        for (var i = 0; i < gemSlotList.Count; i++)
        {
            var socket = gemSlotList[i];
            socket.openSlotGO?.SetActive(i < open);
            if (socket.equipGemImage is not { } image)
            {
                continue;
            }

            var socketed = i < equipGemDataList.Count;
            image.GameObject.SetActive(socketed);
            if (socketed && GemUIBase.GradeColour(equipGemDataList[i].Grade) is { } colour)
            {
                image.Color = colour;
            }
        }

        levelupEffectGO?.SetActive(false);
        equipEffectGO?.SetActive(false);
        greenDotGO?.SetActive(ContentsPartSystem.Instance.Artifact.isEnableArtifactLevelup(ArtifactId));
    }

    public void OnTouchItem() => itemTouchCallback?.Invoke(this);

    /// <summary>Re-shows the artifact; a socket that gained or changed its gem plays the equip effect, a higher level the level-up one.</summary>
    public void UpdateSlot()
    {
        var oldLevel = currentTextLevel;
        var oldGems = new List<int>(equipGemDataList.Count);
        foreach (var gem in equipGemDataList)
        {
            oldGems.Add(gem.Id);
        }

        SetArtifact(ArtifactId);
        if (GemsChanged(oldGems, equipGemDataList))
        {
            PlayEquipEffect();
        }

        if (oldLevel < currentTextLevel)
        {
            PlayLevelupEffect();
        }
    }

    public void PlayEquipEffect()
    {
        StopRoutine(equipRoutine);
        equipRoutine = StartRoutine(Effect(equipEffectGO, equipEffectSec, null));
    }

    public void PlayLevelupEffect()
    {
        StopRoutine(levelupRoutine);
        levelupRoutine = StartRoutine(Effect(levelupEffectGO, levelupEffectSec, "outgame_socket_open"));
    }

    /// <summary>A longer list, or one of the same length that differs somewhere; a list that only got shorter is no equip.</summary>
    private static bool GemsChanged(List<int> before, IReadOnlyList<GemData> after)
    {
        if (before.Count < after.Count)
        {
            return true;
        }

        if (before.Count != after.Count)
        {
            return false;
        }

        for (var i = 0; i < before.Count; i++)
        {
            if (before[i] != after[i].Id)
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerator Effect(GameObject? effect, float seconds, string? sound)
    {
        effect?.SetActive(false);
        effect?.SetActive(true);
        if (sound is not null)
        {
            LobbyFeedback.Sound(sound);
        }

        yield return Wait.Seconds(seconds);
        effect?.SetActive(false);
    }

    private void Clear()
    {
        itemTouchCallback = null;
        greenDotGO?.SetActive(false);
        levelupEffectGO?.SetActive(false);
        equipEffectGO?.SetActive(false);
    }
}
