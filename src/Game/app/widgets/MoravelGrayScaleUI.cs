/*
 * Greys out and restores images, labels and object trees through the shared GrayScaleSteps,
 * keeping its own lists, material, colours and state flag. A change to GrayScaleSteps.Images
 * therefore affects this component and Brell.GrayScaleUI alike.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Moravel.UI.GrayScale;

/// <summary>The older grey-out component: the same as the game's, without sprite renderers.</summary>
public sealed class GrayScaleUI : Component
{
    public Material? grayScaleMaterial;
    public List<Image> spriteImages = new();
    public List<TextLabel> texts = new();
    public List<GameObject> objects = new();
    public Color originTextColor = new(1f, 1f, 1f, 1f);
    public Color dimmedTextColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool isGray;

    public void SetOn()
    {
        isGray = true;
        GrayScaleSteps.Images(spriteImages, texts, objects, grayScaleMaterial, dimmedTextColor);
    }

    public void SetOff()
    {
        isGray = false;
        GrayScaleSteps.Images(spriteImages, texts, objects, null, originTextColor);
    }
}
