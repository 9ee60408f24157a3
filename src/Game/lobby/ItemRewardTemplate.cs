using System.Collections;
using Brell.Define;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// The reward icon's layout, registered as the template "Prefab/Outgame/Item", taken from the template-keyed pool
/// by every list of icons.
/// </summary>
public static class ItemRewardTemplate
{
    public const string Folder = "Outgame";
    public const string Name = "Item";
    public const float Size = 180f;

    /// <summary>Texts drawn with the outline variant of the language's font, so they read on any icon colour.</summary>
    public const string OutlineMaterial = "Noto Sans CJK KR Material Outline";

    public static void Install(EngineRuntime runtime) => runtime.Templates.Register($"Prefab/{Folder}/{Name}", Build);

    /// <summary>
    /// An icon from the pool under the parent, at scale 1 and position 0, showing the record; it is enabled after
    /// <see cref="ItemReward.SetItem"/>, so an icon set with the get effect plays it as it appears. None when the
    /// template is missing.
    /// </summary>
    public static ItemReward? Show(Template? template, Transform parent, eRewardObjectType type, int id, long value, bool playGetEffect)
    {
        if (TemplatePool.Spawn(template, parent) is not { } go)
        {
            return null;
        }

        go.SetActive(false);
        var icon = go.GetComponent<ItemReward>()!;
        icon.SetItem(type, id, value, playGetEffect);
        go.SetActive(true);
        return icon;
    }

    /// <summary>
    /// Shows the records' icons under the parent one after another, a wait of game time after each, then shows the
    /// confirm button.
    /// </summary>
    public static IEnumerator Reveal(List<CommonRewardData> records, RectTransform parent, List<ItemReward> spawned, float seconds, GameObject? confirm)
    {
        var template = ResourceUtil.GetTemplate(Folder, Name);
        foreach (var record in records)
        {
            if (Show(template, parent, record.Type, record.Id, record.Value, true) is { } icon)
            {
                spawned.Add(icon);
                LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
            }

            yield return Wait.Seconds(seconds);
        }

        confirm?.SetActive(true);
    }

    /// <summary>Disposes every icon of the list, returns it to the pool and empties the list.</summary>
    public static void DespawnAll(List<ItemReward> icons)
    {
        foreach (var icon in icons)
        {
            if (EngineObject.IsAlive(icon))
            {
                icon.Dispose();
                icon.GameObject.DespawnObject();
            }
        }

        icons.Clear();
    }

    public static TextLabel Label(Transform parent, string name, string text, float size, Color colour)
    {
        var label = UIBuild.Text(parent, name, text, size, colour);
        label.Material = Material.Get(OutlineMaterial);
        label.RaycastTarget = false;
        return label;
    }

    private static GameObject Build(Transform? parent)
    {
        var rect = new RectTransform();
        var root = new GameObject("ItemReward", rect, parent);
        rect.SizeDelta = new Vector2(Size, Size);
        // The animator wakes before the icon, so that its own enabling (back to the initial state) comes before the
        // icon's get action plays.
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = GetClips();
        var icon = root.AddComponent<ItemReward>();

        var frame = UIBuild.Image(root.Transform, "Frame", new Color(0.05f, 0.06f, 0.09f, 0.9f));
        frame.CornerRadius = 30f;
        frame.RectTransform.Fill();
        var bg = UIBuild.Image(root.Transform, "Bg", new Color(0.3f, 0.35f, 0.48f));
        bg.CornerRadius = 26f;
        bg.RectTransform.Fill(5f);
        icon.bgImage = bg;
        icon.originColor = bg.Color;
        var shine = UIBuild.Image(bg.Transform, "Shine", new Color(1f, 1f, 1f, 0.12f));
        shine.CornerRadius = 22f;
        shine.RaycastTarget = false;
        shine.RectTransform.Anchors(0f, 0.55f, 1f, 1f).With(r => { r.OffsetMin = new Vector2(6f, 0f); r.OffsetMax = new Vector2(-6f, -6f); });

        var item = UIBuild.Image(root.Transform, "Icon", Color.White);
        item.PreserveAspect = true;
        item.RaycastTarget = false;
        item.RectTransform.Center(124f, 124f, 0f, 16f);
        icon.itemImage = item;

        var card = UIBuild.Image(root.Transform, "CharFrame", new Color(0.98f, 0.8f, 0.3f));
        card.RaycastTarget = false;
        card.CornerRadius = 8f;
        card.RectTransform.Place(0.5f, 1f, 120f, 16f, 0f, -2f);
        icon.charGO = card.GameObject;

        var parts = UIBuild.Image(root.Transform, "Parts", Color.White);
        parts.RaycastTarget = false;
        parts.RectTransform.Place(0f, 1f, 58f, 58f, 30f, -30f);
        icon.partsImage = parts;
        icon.partsGO = parts.GameObject;

        var strip = UIBuild.Image(root.Transform, "ValueStrip", new Color(0.04f, 0.05f, 0.08f, 0.55f));
        strip.CornerRadius = 14f;
        strip.RaycastTarget = false;
        strip.RectTransform.Place(0.5f, 0f, Size - 16f, 46f, 0f, 31f);
        var value = Label(root.Transform, "Value", string.Empty, 40f, Color.White);
        value.RectTransform.Place(0.5f, 0f, Size - 24f, 46f, 0f, 31f);
        value.AutoSize = true;
        value.AutoSizeMin = 26f;
        icon.valueCountText = value;

        var glow = UIBuild.Image(root.Transform, "UpdateEffect", new Color(1f, 0.95f, 0.6f, 0.35f));
        glow.CornerRadius = 30f;
        glow.RaycastTarget = false;
        glow.RectTransform.Fill();
        icon.updateValueEffectGO = glow.GameObject;

        icon.tooltipPivotRectTrans = UIBuild.Node(root.Transform, "TooltipPivot").Place(0.5f, 1f, 10f, 10f, 0f, 20f);

        icon.getRewardAni = animator;
        icon.Init();
        return root;
    }

    /// <summary>The initial state holds the icon still; the get states pop it in, the rarer a gem the bigger.</summary>
    private static AnimatorController GetClips()
    {
        var controller = new AnimatorController();
        controller.Add(new AnimationState("Idle", 0f) { Pose = (go, _) => go.Transform.LocalScale = Vector3.One });
        controller.DefaultState = "Idle";
        controller.Add(Pop(ItemReward.GetItemState, 1.15f));
        for (var grade = 1; grade <= 5; grade++)
        {
            controller.Add(Pop(string.Format("GetItem_Rarity_{0}", grade), 1.1f + grade * 0.06f));
        }

        return controller;
    }

    private static AnimationState Pop(string name, float peak) => new(name, 0.3f)
    {
        Pose = (go, t) =>
        {
            var s = t < 0.6f ? 0.4f + (peak - 0.4f) * (t / 0.6f) : peak + (1f - peak) * ((t - 0.6f) / 0.4f);
            go.Transform.LocalScale = new Vector3(s, s, 1f);
        },
    };
}
