using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>
/// A socketed gem as a row: picture and effect text, and a small function view with a lock switch and a release
/// button, placed above the row unless that would leave the screen. In replace mode a touch picks the row instead.
/// A press anywhere but on the popups' own controls closes the function view.
/// </summary>
public sealed class GemInfoItem : GemUIBase
{
    public sealed class EquipFunc
    {
        public GameObject? viewGO;
        public Image? lockBtnImage;
        public Transform? pivotTrans;
    }

    public TextLabel? gemDescText;
    public GameObject? replaceGO;
    public EquipFunc topEquipFunc = new();
    public EquipFunc bottomEquipFunc = new();

    public Action? funcTouchCallback;
    public Action<GemInfoItem>? replaceTouchCallback;
    public Action<bool>? lockTouchCallback;
    public Action<GemInfoItem>? releaseTouchCallback;

    public bool isReplaceTouch => replaceGO is { ActiveSelf: true };

    public override void Init()
    {
    }

    public override void Dispose()
    {
    }

    public override void SetGem(int inGemId)
    {
        base.SetGem(inGemId);
        UpdateReplaceMode(false);
        if (EngineObject.IsAlive(gemDescText) && GemData is { } gem)
        {
            Helper.SetTextFontMaterial(gemDescText);
            gemDescText.Text = GameControl.GetLocalizationString(gem.StringId);
        }

        UpdateLock();
    }

    public void UpdateReplaceMode(bool isReplace)
    {
        replaceGO?.SetActive(isReplace);
        CloseFuncView();
    }

    /// <summary>Both lock buttons show the record's lock; false when the player has no record of the gem.</summary>
    public bool UpdateLock()
    {
        var record = GemData is { } gem ? ContentsPartSystem.Instance.Artifact.Data.GemData.GetGemData(gem.Id) : null;
        if (record is null)
        {
            return false;
        }

        var sprite = ResourceUtil.GetSprite("UI", LockSprite(record.IsLock));
        foreach (var func in new[] { topEquipFunc, bottomEquipFunc })
        {
            if (EngineObject.IsAlive(func.lockBtnImage))
            {
                func.lockBtnImage.Sprite = sprite;
            }
        }

        return record.IsLock;
    }

    public static string LockSprite(bool isLock) => isLock ? "lock" : "lock_unlock";

    public void CloseFuncView()
    {
        topEquipFunc.viewGO?.SetActive(false);
        bottomEquipFunc.viewGO?.SetActive(false);
    }

    public void OnTouchItem()
    {
        if (isReplaceTouch)
        {
            replaceTouchCallback?.Invoke(this);
            return;
        }

        funcTouchCallback?.Invoke();
        var func = LeavesScreenTop(topEquipFunc.pivotTrans) ? bottomEquipFunc : topEquipFunc;
        func.viewGO?.SetActive(!func.viewGO.ActiveSelf);

        // Drawn after its neighbours, so a view reaching over the next row stays on top of it.
        Transform.SetAsLastSibling();
    }

    public void OnTouchLock()
    {
        if (GemData is not { } gem)
        {
            return;
        }

        ContentsPartSystem.Instance.Artifact.ToggleLockGem(gem.Id);
        lockTouchCallback?.Invoke(UpdateLock());
    }

    public void OnTouchRelease() => releaseTouchCallback?.Invoke(this);

    protected override void Update()
    {
        if (PopupTouch.PressedOutside())
        {
            CloseFuncView();
        }
    }

    /// <summary>Whether a point would sit above the top of the screen (its viewport height above 1).</summary>
    private static bool LeavesScreenTop(Transform? pivot) => pivot is not null && PopupTouch.ViewportY(pivot.Position) > 1f;
}
