/*
 * Shows one artifact with its level, upgrade cost, sockets and gems, and lets the player level it
 * up or lock and release gems. OnOpenPopup hooks up the gem rows and calls SetInfoPopup, which
 * reads the artifact id, caches its table and player data, and fills the view. The level texts and
 * sockets are written by the LevelData routine, started without effects on opening and with them
 * after a level-up. Two flags collect what changed, and OnTouchClose passes their combination to
 * the caller; OnClosePopup resets them and unhooks the rows.
 */
using System.Collections;
using Brell.CotentsPart.Data;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// One artifact in detail: the slot view, name, level, description and bonus of the level, the silver and material
/// cost of the next level against what the player holds, the sockets (a socket just opened plays its unlock effect,
/// one after another), and the socketed gems with their lock and release. Data: [artifact id]. Close data: [true
/// when the artifact was levelled or a gem locked, unlocked or released].
/// </summary>
public sealed class ArtifactInfoPopup : PopupBase
{
    public const float UnlockEffectSeconds = 1.5f;
    public const string LevelupState = "ArtifactLvUpPopup";

    public sealed class GemSlot
    {
        public GameObject? emptySlotGO;
        public GameObject? lockSlotGO;
        public GameObject? unlockEffectGO;
    }

    public ArtifactSlot? artifactSlot;
    public TextLabel? titleText;
    public TextLabel? levelText;
    public TextLabel? descText;
    public TextLabel? upgradeText;
    public TextLabel? silverAssetText;
    public Image? materialAssetImage;
    public TextLabel? materialAssetText;
    public Animator? levelupEffetAni;
    public List<GemSlot> slotList = new();
    public List<GemInfoItem> gemInfoItemList = new();

    /// <summary>
    /// Table rows of the socketed gems in socket order. An id missing from the gem table is left
    /// out, so this can be shorter than EquipGemIds.
    /// </summary>
    private readonly List<GemData> equipGemDataList = new();

    public override ePopupType PopupType => ePopupType.ARTIFACT_INFO;

    public int ArtifactId { get; private set; }

    public ArtifactData? ArtifactData { get; private set; }

    public IArtifactSlotData? ArtifactSlotData { get; private set; }

    public IReadOnlyList<GemData> EquipGemDataList => equipGemDataList;

    public bool isUpdateArtifact { get; private set; }

    public bool isUpdateGem { get; private set; }

    public override Task OnOpenPopup()
    {
        isUpdateArtifact = false;
        isUpdateGem = false;
        if (EngineObject.IsAlive(levelupEffetAni))
        {
            // Kept off until a level-up turns it on, so the effect does not run on opening.
            levelupEffetAni.Enabled = false;
        }

        artifactSlot?.Init();
        foreach (var row in gemInfoItemList)
        {
            row.Init();
            // Each handler added here is removed in OnClosePopup; without that pairing, a reopened
            // popup would handle one touch several times.
            row.lockTouchCallback += OnTouchGemLock;
            row.releaseTouchCallback += OnTouchGemItem;
        }

        SetInfoPopup();
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        isUpdateArtifact = false;
        isUpdateGem = false;
        if (EngineObject.IsAlive(levelupEffetAni))
        {
            levelupEffetAni.Enabled = false;
        }

        artifactSlot?.Dispose();
        foreach (var row in gemInfoItemList)
        {
            row.Dispose();
            row.lockTouchCallback -= OnTouchGemLock;
            row.releaseTouchCallback -= OnTouchGemItem;
        }
    }

    /// <summary>
    /// Left empty and without a call to the base, so the back key does nothing in this popup.
    /// </summary>
    public override void OnTouchAndroidBackKey()
    {
    }

    public void SetInfoPopup()
    {
        var tables = DataService<GameDataCenter>.dataCenter!;
        // Takes the first element if it is an int. Missing, empty or differently typed data gives
        // id 0, and the null checks below cope with an id that has no data.
        ArtifactId = PopupRegData?.PopupData is [int id, ..] ? id : 0;
        ArtifactData = tables.Artifact.GetData(ArtifactId);
        ArtifactSlotData = ContentsPartSystem.Instance.Artifact.Data.ArtifactData.ArtifactSlot(ArtifactId);
        equipGemDataList.Clear();
        foreach (var gemId in ArtifactSlotData?.EquipGemIds ?? [])
        {
            if (tables.Gem.GetData(gemId) is { } gem)
            {
                equipGemDataList.Add(gem);
            }
        }

        // An unlock effect is switched off only after its wait, so an interrupted one could still
        // be showing. The lock objects are left to LevelData.
        foreach (var socket in slotList)
        {
            socket.emptySlotGO?.SetActive(false);
            socket.unlockEffectGO?.SetActive(false);
        }

        isUpdateGem = false;
        artifactSlot?.SetArtifact(ArtifactId);
        LobbyFeedback.WriteKey(titleText, ArtifactData?.StringId ?? string.Empty);
        if (EngineObject.IsAlive(materialAssetImage) && ArtifactData is { } artifact)
        {
            materialAssetImage.Sprite = ResourceUtil.GetSprite("UI", string.Format("item_{0}_small", artifact.ItemId));
        }

        UpdateLevelData(false);
        for (var i = 0; i < gemInfoItemList.Count; i++)
        {
            var row = gemInfoItemList[i];
            // Sets both states, which also brings back a row hidden by an earlier release. With
            // two gems, rows 0 and 1 show and the rest are hidden.
            row.GameObject.SetActive(i < equipGemDataList.Count);
            if (i < equipGemDataList.Count)
            {
                row.SetGem(equipGemDataList[i].Id);
            }
        }
    }

    /// <summary>Writes the level's texts and costs; with the effect, each socket that has just opened plays its unlock in turn.</summary>
    public void UpdateLevelData(bool playEffect) => StartRoutine(LevelData(playEffect));

    public void OnTouchArtifactLevelup(bool isMax)
    {
        // A refused level-up gives only the error sound and toast; the flags and the view stay as
        // they were.
        if (!ContentsPartSystem.Instance.Artifact.ArtifactLevelup(ArtifactId, isMax))
        {
            LobbyFeedback.Sound("common_button_error");
            LobbyFeedback.Toast("LackToast_Item");
            return;
        }

        LobbyFeedback.Sound("outgame_relic_levelup");
        isUpdateArtifact = true;
        // Fetched again before UpdateLevelData, because LevelData takes the level and costs from
        // this property.
        ArtifactSlotData = ContentsPartSystem.Instance.Artifact.Data.ArtifactData.ArtifactSlot(ArtifactId);
        if (EngineObject.IsAlive(levelupEffetAni))
        {
            // Opening the popup left the animator disabled, so it has to be enabled before it can
            // play.
            levelupEffetAni.Enabled = true;
            levelupEffetAni.Rebind();
            levelupEffetAni.Play(LevelupState);
        }

        UpdateLevelData(true);
    }

    /// <summary>
    /// The flags are combined before Close is called, so their reset in OnClosePopup does not
    /// affect the result handed back.
    /// </summary>
    public void OnTouchClose() => LobbyFeedback.Close(isUpdateArtifact || isUpdateGem);

    /// <summary>
    /// Locking and unlocking both count as a change, so the argument is not looked at.
    /// </summary>
    public void OnTouchGemLock(bool isLock) => isUpdateGem = true;

    /// <summary>Releases the row's gem; the other rows keep their places.</summary>
    public void OnTouchGemItem(GemInfoItem row)
    {
        // A row without a gem stops here and ReleaseGem is not called; a refused release leaves
        // the row and the flag alone.
        if (row.GemData is { } gem && ContentsPartSystem.Instance.Artifact.ReleaseGem(ArtifactId, gem.Id))
        {
            isUpdateGem = true;
            row.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Everything before the first yield, including the texts and costs, is written without
    /// waiting. With no slot or upgrade row it shows level 0, zero costs and all sockets locked.
    /// </summary>
    private IEnumerator LevelData(bool playEffect)
    {
        var slot = ArtifactSlotData;
        var row = slot?.UpgradeData;
        LobbyFeedback.Write(levelText, string.Format("Lv.{0}", slot?.Level ?? 0));
        LobbyFeedback.WriteKey(descText, ArtifactData?.DescId ?? string.Empty);
        LobbyFeedback.Write(upgradeText, GameControl.GetLocalizationString(string.Format("Desc_{0}", row?.StringId)));
        var user = ContentsPartSystem.Instance.User.Data;
        var silverCost = row?.Silver ?? 0;
        LobbyFeedback.Write(silverAssetText, LobbyFeedback.HeldOverCost(user.GetAssetCount(eAssetType.SILVER), silverCost,
            StringUtil.ParsingNumberToComma3(silverCost, string.Empty, true)));
        var materialCost = row?.Amount ?? 0;
        LobbyFeedback.Write(materialAssetText, LobbyFeedback.HeldOverCost(user.GetItemCount(ArtifactData?.ItemId ?? 0), materialCost,
            materialCost.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        // Number of open sockets, counted from the start of slotList: with 2, sockets 0 and 1 are
        // open and the rest locked.
        var open = row?.SocketOpen ?? 0;
        for (var i = 0; i < slotList.Count; i++)
        {
            var socket = slotList[i];
            if (i >= open)
            {
                socket.emptySlotGO?.SetActive(false);
                socket.lockSlotGO?.SetActive(true);
                continue;
            }

            socket.emptySlotGO?.SetActive(true);
            // A lock still showing on an open socket means it was closed when last drawn, which is
            // how a newly opened one is recognised. This relies on the earlier pass without
            // effects having hidden the locks of sockets already open.
            if (playEffect && socket.lockSlotGO is { ActiveSelf: true })
            {
                LobbyFeedback.Sound("outgame_socket_open");
                socket.unlockEffectGO?.SetActive(true);
                // Waits inside the loop, so later sockets are not updated until this effect ends
                // and several unlocks play in turn.
                yield return Wait.Seconds(UnlockEffectSeconds);
                socket.unlockEffectGO?.SetActive(false);
            }

            // Comes after the effect so that the lock stays visible while it plays; hiding it also
            // stops the next level-up from replaying it.
            socket.lockSlotGO?.SetActive(false);
        }
    }
}
