/*
 * Swaps materials and label colours to grey out a group of UI and sprite objects, and swaps them
 * back. SetOn and SetOff record the state and pass their own materials and colour to Apply, which
 * hands images and labels to GrayScaleSteps and handles sprite renderers itself. GrayScaleSteps
 * holds no state and also serves the Moravel component of the same name.
 */
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>Greys out listed images, labels and object trees (inactive parts included) and restores them.</summary>
public sealed class GrayScaleUI : Component
{
    public Material? grayScaleMaterial;
    public Material? grayScaleMaterialForSpriteRenderer;
    public Material? defaultMaterialForSpriteRenderer;
    public List<Image> spriteImages = new();
    public List<TextLabel> texts = new();
    public List<GameObject> objects = new();
    public List<GameObject> spriteRendererObjs = new();
    public Color originTextColor = new(1f, 1f, 1f, 1f);
    public Color dimmedTextColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool isGray;

    public void SetOn()
    {
        isGray = true;
        Apply(grayScaleMaterial, dimmedTextColor, grayScaleMaterialForSpriteRenderer);
    }

    public void SetOff()
    {
        isGray = false;
        // Images go back to a null material, while sprite renderers get an explicit default.
        // Labels all receive originTextColor, not the colour each one had before.
        Apply(null, originTextColor, defaultMaterialForSpriteRenderer);
    }

    private void Apply(Material? imageMaterial, Color textColor, Material? rendererMaterial)
    {
        GrayScaleSteps.Images(spriteImages, texts, objects, imageMaterial, textColor);
        foreach (var go in spriteRendererObjs)
        {
            if (EngineObject.IsAlive(go))
            {
                // Children are looked up at each call, so parts added since the last switch are
                // covered by the next one.
                foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                {
                    r.Material = rendererMaterial;
                }
            }
        }
    }
}

internal static class GrayScaleSteps
{
    public static void Images(List<Image> images, List<TextLabel> texts, List<GameObject> objects, Material? material, Color textColor)
    {
        foreach (var image in images)
        {
            // A listed image may have been destroyed since, so it is checked before it is touched.
            if (EngineObject.IsAlive(image))
            {
                image.Material = material;
            }
        }

        foreach (var text in texts)
        {
            if (EngineObject.IsAlive(text))
            {
                text.Color = textColor;
            }
        }

        foreach (var go in objects)
        {
            if (EngineObject.IsAlive(go))
            {
                foreach (var image in go.GetComponentsInChildren<Image>(includeInactive: true))
                {
                    image.Material = material;
                }
            }
        }
    }
}
