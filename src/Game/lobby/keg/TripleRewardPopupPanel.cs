/*
 * Builds the keg popup in code and wires it to TripleRewardPopup. Create makes the box, calls Keg
 * once per kind to fill the popup's arrays and lists, and then adds an animator over the three
 * highlights Keg returned. That animator lights the columns, while each barrel has its own for its
 * moves; their state names must match the strings the popup plays. Each clip is a function that
 * poses objects directly from its progress t, which runs from 0 to 1. Kinds count from 0 here, one
 * less than in the popup's methods.
 */
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

/// <summary>
/// The keg popup's panel: three kegs side by side (bronze, silver, gold), each a barrel of its kind's colour with ten
/// holes, a goblin's speech line above, and the key count with the key button below. The kegs wobble while idle,
/// shake as a key goes in and jump open or droop; the chosen kind's column is lit while its holes are offered.
/// </summary>
public static class TripleRewardPopupPanel
{
    private const float Column = 290f;

    /// <summary>
    /// Indexed by kind, as KeyIcons is, so both must keep the bronze, silver, gold order of
    /// KindNames.
    /// </summary>
    private static readonly Color[] KindColours = [new(0.77f, 0.48f, 0.24f), new(0.72f, 0.77f, 0.84f), new(0.96f, 0.77f, 0.26f)];
    private static readonly string[] KeyIcons = ["item_10001", "item_10002", "item_10003"];
    private static readonly Color Wood = new(0.55f, 0.34f, 0.18f);
    private static readonly Color Hoop = new(0.28f, 0.19f, 0.12f);

    public static TripleRewardPopup Create(Transform popups)
    {
        var popup = SceneOverlays.Popup<TripleRewardPopup>(popups, 1000f, 1440f, out var box);
        // Placed on the popup's root, so switching it off reaches the holes and the key buttons
        // together.
        popup.inputGroup = popup.GameObject.AddComponent<CanvasGroup>();
        SceneOverlays.Localized(ItemRewardTemplate.Label(box.Transform, "Title", string.Empty, 60f, SceneOverlays.PanelEdge), "Tutorial_GoblinGame_Title")
            .RectTransform.Place(0.5f, 1f, 700f, 100f, 0f, -30f);
        // What the kegs are for, under the title and above the goblins' lines.
        var info = SceneOverlays.Localized(ItemRewardTemplate.Label(box.Transform, "Info", string.Empty, 34f, SceneOverlays.Ink), "TripleReward_Info");
        info.RectTransform.Place(0.5f, 1f, 900f, 110f, 0f, -130f);
        info.AutoSize = true;
        info.AutoSizeMin = 22f;
        SceneOverlays.CloseButton(box.Transform, popup.OnClickClosePopup);

        var highlights = new GameObject[3];
        // In the order of the kinds, since inputs[kind] becomes the key button of that column.
        Action[] inputs = [popup.OnClickBronzeKeyInputButton, popup.OnClickSilverKeyInputButton, popup.OnClickGoldKeyInputButton];
        for (var kind = 0; kind < 3; kind++)
        {
            highlights[kind] = Keg(box.Transform, popup, kind, inputs[kind]);
        }

        var animator = popup.GameObject.AddComponent<Animator>();
        // Comes after the loop because the clips work on this array, and Light calls SetActive on
        // each entry without a null check.
        animator.Controller = PopupClips(highlights);
        popup.popupAnimator = animator;
        SceneOverlays.OnPopupLayer(popup.GameObject);
        popup.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>One kind's column; gives back its highlight, which the popup's animator lights while its holes are offered.</summary>
    private static GameObject Keg(Transform box, TripleRewardPopup popup, int kind, Action input)
    {
        // Centres lie 306 apart, at -306, 0 and 306. With a width of 290 the three columns span
        // 902, which fits the popup's 1000.
        var x = (kind - 1) * (Column + 16f);
        var column = UIBuild.Node(box, TripleRewardPopup.KindNames[kind] + "Keg").Place(0.5f, 0.5f, Column, 1080f, x, -120f);
        var highlight = LobbyBattleLayout.RoundCard(column, "Highlight", new Color(1f, 0.9f, 0.45f, 0.18f), 30f);
        // The highlight is decoration over the whole column and must not catch touches meant for
        // the controls.
        highlight.RaycastTarget = false;
        highlight.RectTransform.Fill();
        highlight.GameObject.SetActive(false);

        var bubble = LobbyBattleLayout.RoundCard(column, "Talk", new Color(0.96f, 0.95f, 0.9f), 24f);
        bubble.RaycastTarget = false;
        bubble.RectTransform.Place(0.5f, 1f, Column - 20f, 150f, 0f, -10f);
        var talk = UIBuild.Text(bubble.Transform, "Text", string.Empty, 30f, new Color(0.16f, 0.12f, 0.1f));
        talk.RectTransform.Fill(12f);
        talk.AutoSize = true;
        talk.AutoSizeMin = 18f;
        popup.talkTexts[kind] = talk;
        // SetTalkText shows the bubble by activating the parent of the talk text, so the text has
        // to stay a direct child of it.
        bubble.GameObject.SetActive(false);

        // The animator sits on this node, so hoops, holes and keys tilt and scale with the barrel
        // while the speech line and key count stay still.
        var barrelRoot = UIBuild.Node(column, "Barrel").Place(0.5f, 1f, 250f, 560f, 0f, -190f);
        var barrel = LobbyBattleLayout.RoundCard(barrelRoot, "Body", Wood, 60f);
        barrel.RaycastTarget = false;
        barrel.RectTransform.Fill();
        foreach (var y in new[] { 0.2f, 0.8f })
        {
            var hoop = UIBuild.Image(barrel.Transform, "Hoop", KindColours[kind]);
            hoop.RaycastTarget = false;
            hoop.RectTransform.Anchors(0f, y, 1f, y).With(r => { r.SizeDelta = new Vector2(0f, 26f); r.AnchoredPosition = Vector2.Zero; });
        }

        // The anchors stretch over the barrel's full height, so -40 is relative: the stave is 560
        // - 40 = 520 long and 6 wide.
        UIBuild.Image(barrel.Transform, "Stave", Hoop).With(i => i.RaycastTarget = false).RectTransform.Anchors(0.5f, 0f, 0.5f, 1f)
            .With(r => { r.SizeDelta = new Vector2(6f, -40f); r.AnchoredPosition = Vector2.Zero; });
        for (var hole = 0; hole < CotentsPart.Data.GoblinOakData.HoleCount; hole++)
        {
            // Two holes to a row, filled from the top left. Hole 7 gives row 3, column 1, so x is
            // 58 and y is 200 - 300 = -100.
            var (row, col) = (hole / 2, hole % 2);
            var button = UIBuild.Button(barrel.Transform, "Hole" + hole, null, null, Hoop);
            button.RectTransform().Center(84f, 84f, col == 0 ? -58f : 58f, 200f - row * 100f);
            // Half of the 84 side, which makes the button round.
            button.GetComponent<Image>()!.CornerRadius = 42f;
            // The button is built without a click action; Subscribe adds it on opening and takes
            // the position in this list as the hole number.
            popup.holeButtons[kind].Add(button);
            var key = UIBuild.Image(button.Transform, "Key", Color.White, ResourceUtil.GetSprite("UI", KeyIcons[kind]));
            key.PreserveAspect = true;
            key.RaycastTarget = false;
            key.RectTransform.Fill(6f);
            // This active state is also what IsBlockKeyPlace reads to tell a filled hole from an
            // empty one.
            key.GameObject.SetActive(false);
            popup.keyObjects[kind].Add(key.GameObject);
        }

        var kegAnimator = barrelRoot.GameObject.AddComponent<Animator>();
        kegAnimator.Controller = KegClips();
        popup.kegAnimators[kind] = kegAnimator;

        var count = UIBuild.Node(column, "Count").Place(0.5f, 0f, Column, 70f, 0f, 170f);
        LobbyBattleLayout.Icon(count, "Icon", KeyIcons[kind], 64f, -50f);
        var text = ItemRewardTemplate.Label(count, "Text", string.Empty, 40f, SceneOverlays.Ink);
        text.RectTransform.Center(140f, 60f, 40f);
        // SetKeyText writes colour tags into this label.
        text.RichText = true;
        popup.keyCountTexts[kind] = text;
        // The multiplication darkens the kind's colour to 80 percent and leaves its alpha alone.
        var insert = UIBuild.Button(column, "KeyInputButton", string.Empty, input, KindColours[kind] * new Color(0.8f, 0.8f, 0.8f, 1f), 40f);
        insert.RectTransform().Place(0.5f, 0f, Column - 30f, 120f, 0f, 30f);
        SceneOverlays.Localized(insert.GetComponentInChildren<TextLabel>(true)!, "TripleReward_UseKey");
        return highlight.GameObject;
    }

    /// <summary>
    /// The popup's states: idle; per kind its holes offered (the column lit), a key going in (a flash of the column)
    /// and the offer leaving, after a success or a fail.
    /// </summary>
    private static AnimatorController PopupClips(GameObject[] highlights)
    {
        var controller = new AnimatorController();
        // No column has index -1, so this state turns all highlights off.
        controller.Add(new AnimationState(TripleRewardPopup.DefaultState, 0.5f, loop: true) { Pose = (_, _) => Light(highlights, -1, 1f) });
        controller.DefaultState = TripleRewardPopup.DefaultState;
        for (var kind = 0; kind < 3; kind++)
        {
            // The poses run after the loop has ended, when kind itself would be 3 and match no
            // column; k keeps the value of this pass.
            var (k, name) = (kind, TripleRewardPopup.KindNames[kind]);
            controller.Add(new AnimationState($"TripleRewardPopup_UseKey_{name}_In", 0.25f) { Pose = (_, _) => Light(highlights, k, 1f) });
            // The flash starts at strength 2.5 and falls to 1, so the highlight's alpha goes from
            // 0.45 to 0.18.
            controller.Add(new AnimationState($"TripleRewardPopup_UseKey_{name}_In_2", 0.4f) { Pose = (_, t) => Light(highlights, k, 1f + (1f - t) * 1.5f) });
            // The column stays lit while the state runs and goes dark when t reaches 1. After a
            // fail it is lit more weakly, with an alpha of 0.108.
            controller.Add(new AnimationState($"TripleRewardPopup_UseKey_{name}_Out_Success", 0.35f) { Pose = (_, t) => Light(highlights, t < 1f ? k : -1, 1f) });
            controller.Add(new AnimationState($"TripleRewardPopup_UseKey_{name}_Out_Fail", 0.35f) { Pose = (_, t) => Light(highlights, t < 1f ? k : -1, 0.6f) });
        }

        return controller;
    }

    private static void Light(GameObject[] highlights, int kind, float strength)
    {
        for (var i = 0; i < highlights.Length; i++)
        {
            // Each call sets all columns, so lighting one kind also puts out the one lit before.
            highlights[i].SetActive(i == kind);
            if (i == kind && highlights[i].GetComponent<Image>() is { } image)
            {
                image.Color = new Color(1f, 0.9f, 0.45f, 0.18f * strength);
            }
        }
    }

    /// <summary>A keg's moves: three idle wobbles, a shake per hole, a jump when it opens and a droop when it does not.</summary>
    private static AnimatorController KegClips()
    {
        var controller = new AnimatorController();
        for (var n = 1; n <= 3; n++)
        {
            // Move 1 swings once by 3.5 degrees over a length of 1.5; move 3 swings three times by
            // 6.5 over 2.1. The swings are whole cycles, so the barrel is upright at both ends and
            // one move can follow another without a jump.
            var (amplitude, speed) = (2f + n * 1.5f, n);
            controller.Add(new AnimationState(TripleRewardPopup.KegIdlePrefix + n, 1.2f + n * 0.3f)
            {
                Pose = (go, t) => go.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(t * MathF.PI * 2f * speed) * amplitude),
            });
        }

        for (var hole = 1; hole <= CotentsPart.Data.GoblinOakData.HoleCount; hole++)
        {
            // The shake is the same for every hole, but each needs a state because the popup plays
            // it by hole number. It makes three swings of under 6 degrees, and the factor 1 - t
            // fades them to nothing.
            controller.Add(new AnimationState(TripleRewardPopup.KegInsertPrefix + hole, 0.35f)
            {
                Pose = (go, t) => go.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(t * MathF.PI * 6f) * 6f * (1f - t)),
            });
        }

        controller.Add(new AnimationState(TripleRewardPopup.KegSuccess, 0.6f)
        {
            Pose = (go, t) =>
            {
                // Scale 1 at both ends and 1.18 halfway, so the barrel returns to its normal size.
                var s = 1f + MathF.Sin(t * MathF.PI) * 0.18f;
                go.Transform.LocalScale = new Vector3(s, s, 1f);
                // The popup moves on once the shake has reached 0.99, which can leave a slight
                // tilt, so this state sets the barrel upright.
                go.Transform.LocalEulerAngles = Vector3.Zero;
            },
        });
        controller.Add(new AnimationState(TripleRewardPopup.KegFail, 0.5f)
        {
            Pose = (go, t) =>
            {
                // Only the height changes, down to 0.92 halfway and back to 1 at the end.
                var s = 1f - MathF.Sin(t * MathF.PI) * 0.08f;
                go.Transform.LocalScale = new Vector3(1f, s, 1f);
                go.Transform.LocalEulerAngles = Vector3.Zero;
            },
        });
        return controller;
    }
}
