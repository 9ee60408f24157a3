using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Moravel.Augmenter;

/// <summary>A unit of the popup's left column with three markers (top, middle, bottom) beside it.</summary>
public sealed class AugmenterPopUpLeftSlot : Component
{
    public Image? characterImage;
    public GameObject?[] nodeObjs = new GameObject?[3];

    /// <summary>Shows the sprite at its own size.</summary>
    public Sprite? SetLeftCharacterSprite
    {
        set
        {
            if (EngineObject.IsAlive(characterImage))
            {
                characterImage.Sprite = value;
                characterImage.SetNativeSize();
            }
        }
    }

    public void InActiveAllNode() => ActiveNode(false, false, false);

    public void ActiveNode(bool top, bool middle, bool bottom)
    {
        ShowNode(0, top);
        ShowNode(1, middle);
        ShowNode(2, bottom);
    }

    private void ShowNode(int index, bool show)
    {
        if (index < nodeObjs.Length)
        {
            nodeObjs[index]?.SetActive(show);
        }
    }
}
