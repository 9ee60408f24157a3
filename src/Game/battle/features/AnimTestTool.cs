/*
 * Start gathers the active direct children that carry a BaseEntity, and Update restarts the attack
 * state on their animators when space is pressed. The lists are filled only in Start, so children
 * added or activated later are not picked up.
 */
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Input;

namespace Brell;

/// <summary>Developer tool: the space key plays the attack of every fighter under it from the start.</summary>
public sealed class AnimTestTool : Component
{
    public const string AttackState = "Character_atk";

    public readonly List<GameObject> objTestObjs = new();
    public readonly List<Animator> anims = new();

    protected override void Start()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<BaseEntity>() is null)
            {
                continue;
            }

            objTestObjs.Add(child);
            // A fighter without an animator stays in objTestObjs but adds nothing here, so indexes
            // of the two lists may not match.
            if (child.GetComponentInChildren<Animator>() is { } animator)
            {
                anims.Add(animator);
            }
        }
    }

    protected override void Update()
    {
        if (!Runtime.Input.KeyDown(Key.Space))
        {
            return;
        }

        foreach (var animator in anims)
        {
            animator.Play(AttackState, 0, 0f);
        }
    }
}
