using System.Collections;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>One active trigger offer as a character tile with its time left; touching it selects the offer.</summary>
public sealed class ItemTriggerPackage : Component
{
    public Image? characterImage;
    public GameObject? selectMaskGO;
    public TextLabel? remainTimeText;

    public CharacterData? characterData;
    public Routine? remainTimmerRoutine;

    public TriggerPackageInfoData? TableData { get; private set; }

    public Action? TouchCallback { get; set; }

    /// <summary>Binds the tile's button to this tile: a pooled tile is cloned, and a listener bound at build would call the original.</summary>
    public void Init()
    {
        Dispose();
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnTouchItem);
        }
    }

    public void Dispose()
    {
        TouchCallback = null;
        characterData = null;
        StopRoutine(remainTimmerRoutine);
        remainTimmerRoutine = null;
        selectMaskGO?.SetActive(false);
    }

    public void SetItem(TriggerPackageInfoData row, bool isSelect)
    {
        TableData = row;
        characterData = DataService<GameDataCenter>.dataCenter!.CharacterData.GetData(row.TriggerCharId);
        if (EngineObject.IsAlive(characterImage) && characterData is { } character)
        {
            characterImage.Sprite = ResourceUtil.GetSprite("UI/CharacterThumbnail", string.Format("Thumb_{0}", character.StringId));
        }

        UpdateSelect(isSelect);
        StopRoutine(remainTimmerRoutine);
        remainTimmerRoutine = StartRoutine(Countdown(row, remainTimeText, null));
    }

    public void UpdateSelect(bool isSelect) => selectMaskGO?.SetActive(isSelect);

    public void OnTouchItem() => TouchCallback?.Invoke();

    /// <summary>
    /// The offer's time left, once per frame, from its end read once at the start; the text keeps its last value once
    /// the end has passed. With a key the time is its argument.
    /// </summary>
    public static IEnumerator Countdown(TriggerPackageInfoData row, TextLabel? text, string? key)
    {
        if (!ContentsPartSystem.Instance.TriggerPackage.Data.GetActiveTriggerDic().TryGetValue(row, out var end))
        {
            yield break;
        }

        Helper.SetTextFontMaterial(text);
        while (end >= TimeUtil.CurrentUtcDateTime)
        {
            if (EngineObject.IsAlive(text))
            {
                var time = StringUtil.ParsingLocalizedRemainTimeToHM((end - TimeUtil.CurrentUtcDateTime).Ticks);
                text.Text = key is null ? time : GameControl.GetLocalizationString(key, time);
            }

            yield return null;
        }
    }
}
