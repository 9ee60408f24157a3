/*
 * Shows a spare gem beside the sockets of its artifact and turns touches into release, equip and
 * lock calls on the artifact system. OnOpenPopup subscribes to the rows and lets UpdateInfoPopup
 * load the data and fill the view; OnTouchEquip then either finishes the equip or switches the
 * rows to replace mode, where OnTouchGemReplace finishes it. Changes are remembered in
 * isNeedUpdateList, which OnTouchClose hands to the opener as close data. OnClosePopup undoes the
 * subscriptions.
 */
using Brell.CotentsPart.Data;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// Opened beside a spare gem of the artifact tab: the gem and its own artifact with the gems in its sockets. Equip
/// fills a free socket, or takes the place of a weaker gem of the same kind, or, with every socket used, enters a
/// replace mode in which the touched row is swapped out. A press outside the popup's controls closes it. Data: [gem
/// id, world position of the touched icon]. Close data: [true when the sockets or a lock changed].
/// </summary>
public sealed class GemEquipInfoPopup : PopupBase
{
    public sealed class EmptySlot
    {
        public GameObject? openSlotGO;
        public GameObject? lockSlotGO;
    }

    public Image? gemImage;
    public TextLabel? gemTitleText;
    public TextLabel? gemDescText;
    public Image? artifactImage;
    public TextLabel? artifactTitleText;
    public GameObject? replaceBgGO;
    public GameObject? replaceGuideGO;
    public Image? lockBtnImage;
    public List<EmptySlot> emptySlotList = new();
    public List<GemInfoItem> gemInfoItemList = new();

    /// <summary>
    /// Set by UpdateInfoPopup for the gem's own artifact; while it is null, OnTouchEquip does
    /// nothing.
    /// </summary>
    private IArtifactSlotData? slotData;

    public override ePopupType PopupType => ePopupType.GEM_EQUIP_INFO;

    public int infoGemId { get; private set; }

    public GemData? gemData { get; private set; }

    public ArtifactData? artifactData { get; private set; }

    public bool isNeedUpdateList { get; private set; }

    public override Task OnOpenPopup()
    {
        infoGemId = 0;
        isNeedUpdateList = false;
        foreach (var row in gemInfoItemList)
        {
            row.Init();
            // The row's Init and Dispose are empty and leave the callbacks alone, so each += here
            // needs its -= in OnClosePopup; otherwise a reopened popup would handle one touch
            // twice.
            row.funcTouchCallback += OnTouchGemTouch;
            row.replaceTouchCallback += OnTouchGemReplace;
            row.releaseTouchCallback += OnTouchGemRelease;
        }

        ShowReplace(false);
        UpdateInfoPopup();
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        infoGemId = 0;
        isNeedUpdateList = false;
        foreach (var row in gemInfoItemList)
        {
            row.Dispose();
            row.funcTouchCallback -= OnTouchGemTouch;
            row.replaceTouchCallback -= OnTouchGemReplace;
            row.releaseTouchCallback -= OnTouchGemRelease;
        }

        ShowReplace(false);
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    public void UpdateInfoPopup()
    {
        // Refilling the popup also forgets a recorded change, so a call made after a release or
        // lock toggle would close with false unless the flag is set again.
        isNeedUpdateList = false;
        var data = PopupRegData?.PopupData ?? [];
        // Only the height follows the touched icon; X and Z stay. Without a Vector3 as second
        // element the popup keeps its place.
        if (data is [_, Vector3 touched, ..])
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, touched.Y, p.Z);
        }

        var tables = DataService<GameDataCenter>.dataCenter!;
        infoGemId = data is [int id, ..] ? id : 0;
        gemData = tables.Gem.GetData(infoGemId);
        if (gemData is null)
        {
            return;
        }

        artifactData = tables.Artifact.GetData(gemData.Artifact);
        slotData = ContentsPartSystem.Instance.Artifact.Data.ArtifactData.ArtifactSlot(gemData.Artifact);
        var socketed = slotData?.EquipGemIds ?? [];
        for (var i = 0; i < gemInfoItemList.Count; i++)
        {
            var row = gemInfoItemList[i];
            // Row i shows socketed gem i, and rows past the last gem are hidden. SetGem also takes
            // the row out of replace mode and closes its function view.
            row.GameObject.SetActive(i < socketed.Count);
            if (i < socketed.Count)
            {
                row.SetGem(socketed[i]);
            }
        }

        LobbyFeedback.Write(gemTitleText, GameControl.GetLocalizationString(tables.Item.GetData(gemData.ItemId)?.StringId ?? string.Empty));
        if (EngineObject.IsAlive(gemTitleText) && GemUIBase.GradeColour(gemData.Grade) is { } colour)
        {
            gemTitleText.Color = colour;
        }

        if (EngineObject.IsAlive(gemImage))
        {
            gemImage.Sprite = ResourceUtil.GetSprite("UI", GemUIBase.GemSprite(gemData.Grade));
        }

        LobbyFeedback.WriteKey(gemDescText, gemData.StringId);
        if (EngineObject.IsAlive(artifactImage))
        {
            artifactImage.Sprite = ResourceUtil.GetSprite("UI", string.Format("artifact_{0}", gemData.Artifact));
        }

        LobbyFeedback.WriteKey(artifactTitleText, artifactData?.StringId ?? string.Empty);
        ShowReplace(false);
        UpdateLock();
        var open = slotData?.UpgradeData?.SocketOpen ?? 0;
        for (var i = 0; i < emptySlotList.Count; i++)
        {
            // With SocketOpen 2 and four entries, 0 and 1 show as open, 2 and 3 as locked. Missing
            // slot or upgrade data counts as 0, which locks them all.
            emptySlotList[i].lockSlotGO?.SetActive(i >= open);
            emptySlotList[i].openSlotGO?.SetActive(i < open);
        }
    }

    public void UpdateLock()
    {
        if (EngineObject.IsAlive(lockBtnImage))
        {
            var record = ContentsPartSystem.Instance.Artifact.Data.GemData.GetGemData(infoGemId);
            // A gem without a player record gets the unlocked picture.
            lockBtnImage.Sprite = ResourceUtil.GetSprite("UI", GemInfoItem.LockSprite(record is { IsLock: true }));
        }
    }

    public void OnTouchEquip()
    {
        if (gemData is null || slotData is null)
        {
            return;
        }

        var artifacts = ContentsPartSystem.Instance.Artifact;
        // The search for a gem with the same UniqueNum comes before the free-socket test, so a
        // match is upgraded in place rather than joined by a second one. Hidden rows are skipped
        // because they hold no current gem: they are surplus or were just released.
        foreach (var row in gemInfoItemList)
        {
            if (!row.GameObject.ActiveSelf || row.GemData is not { } socketed || socketed.UniqueNum != gemData.UniqueNum)
            {
                continue;
            }

            // An equal grade is refused too: a grade 3 gem replaces a grade 2 one, but against
            // another grade 3 it only raises the toast and the popup stays open.
            if (socketed.Grade >= gemData.Grade)
            {
                LobbyFeedback.Toast("ArtifactMenu_GemReplaceFail");
                return;
            }

            // The old gem has to leave its socket first; the new one is equipped only if that
            // release succeeds.
            if (artifacts.ReleaseGem(socketed.Artifact, socketed.Id))
            {
                artifacts.EquipGem(gemData.Artifact, infoGemId);
            }

            CloseChanged();
            return;
        }

        // Without upgrade data the limit is 0, so this branch is skipped and replace mode follows.
        if (slotData.EquipGemIds.Count < (slotData.UpgradeData?.SocketOpen ?? 0))
        {
            artifacts.EquipGem(gemData.Artifact, infoGemId);
            CloseChanged();
            return;
        }

        foreach (var row in gemInfoItemList)
        {
            // Turning on the row's replace mark makes isReplaceTouch true, which sends its next
            // touch to OnTouchGemReplace instead of opening the function view.
            row.UpdateReplaceMode(true);
        }

        ShowReplace(true);
    }

    public void OnTouchGemReplace(GemInfoItem row)
    {
        if (!row.isReplaceTouch || row.GemData is not { } socketed)
        {
            return;
        }

        var artifacts = ContentsPartSystem.Instance.Artifact;
        if (artifacts.ReleaseGem(socketed.Artifact, socketed.Id))
        {
            artifacts.EquipGem(socketed.Artifact, infoGemId);
        }

        CloseChanged();
    }

    public void OnTouchGemRelease(GemInfoItem row)
    {
        if (row.GemData is { } socketed && ContentsPartSystem.Instance.Artifact.ReleaseGem(socketed.Artifact, socketed.Id))
        {
            // The popup stays open after a release, so the change is only noted for the close.
            // Hiding the row keeps OnTouchEquip from matching the gem that has left.
            isNeedUpdateList = true;
            row.GameObject.SetActive(false);
        }
    }

    /// <summary>At most one function view is open: the touched row toggles its own after this.</summary>
    public void OnTouchGemTouch()
    {
        foreach (var row in gemInfoItemList)
        {
            row.CloseFuncView();
        }
    }

    public void OnTouchLock()
    {
        // Toggle first, since UpdateLock reads the lock state back from the player's record. The
        // flag then makes the artifact tab rebuild its grid, whose icons carry a lock mark.
        ContentsPartSystem.Instance.Artifact.ToggleLockGem(infoGemId);
        UpdateLock();
        isNeedUpdateList = true;
    }

    public void OnTouchClose() => LobbyFeedback.Close(isNeedUpdateList);

    protected override void Update()
    {
        // The test goes by layer: a control of this popup that is not on Layers.PopupTouch would
        // close it when pressed.
        if (PopupTouch.PressedOutside())
        {
            OnTouchClose();
        }
    }

    private void CloseChanged()
    {
        // Must precede OnTouchClose, which reads the flag to build the close data.
        isNeedUpdateList = true;
        OnTouchClose();
    }

    private void ShowReplace(bool shown)
    {
        replaceBgGO?.SetActive(shown);
        replaceGuideGO?.SetActive(shown);
    }
}
