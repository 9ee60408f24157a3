using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>
/// The gem icon of the inventory and of the merge result: the gem, its artifact's badge, the copies, and the
/// selection, lock and new marks. A touch clears the new mark, then runs the callback.
/// </summary>
public sealed class ItemGem : GemUIBase, IPointerClickHandler
{
    public Image? artifactImage;
    public TextLabel? valueCountText;
    public GameObject? selectGO;
    public GameObject? lockGO;
    public GameObject? redDotGO;
    public GameObject? greenDotGO;

    public Action<ItemGem>? itemTouchCallback;

    public override void Init() => itemTouchCallback = null;

    public override void Dispose() => itemTouchCallback = null;

    public void SetGem(int inGemId, int inValue)
    {
        SetGem(inGemId);
        selectGO?.SetActive(false);
        lockGO?.SetActive(UserGem is { IsLock: true });
        redDotGO?.SetActive(UserGem is { IsNew: true });
        greenDotGO?.SetActive(false);
        if (EngineObject.IsAlive(artifactImage) && GemData is { } gem)
        {
            artifactImage.Sprite = ResourceUtil.GetSprite("UI", string.Format("artifact_part_icon_{0}", gem.Artifact));
        }

        if (EngineObject.IsAlive(valueCountText))
        {
            Helper.SetTextFontMaterial(valueCountText);
            valueCountText.Text = StringUtil.ParsingNumberToComma3(inValue, string.Empty, true);
        }
    }

    public void UpdateGem(int inValue)
    {
        if (GemData is { } gem)
        {
            SetGem(gem.Id, inValue);
        }
    }

    public void OnSelectItem(bool isSelect) => selectGO?.SetActive(isSelect);

    public void OnPointerClick(PointerEventData eventData) => OnTouchItem();

    public void OnTouchItem()
    {
        if (UserGem is { } record)
        {
            ContentsPartSystem.Instance.Artifact.ReleaseNewGem(record.Id);
        }

        redDotGO?.SetActive(false);
        itemTouchCallback?.Invoke(this);
    }
}
