/*
 * Drives a cow by two alternating states held in isMove: running, which moves the body along
 * currentWay, and resting, which only counts down. Enabling it in a started battle sends it
 * towards the nearest enemy; after that Update switches the states and picks new headings by
 * timers. Wall triggers reflect the heading. CowAttack reads isMove, so contacts hurt only during
 * a run.
 */
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

/// <summary>
/// The farmer's cow: it roams the field in bursts of running and rest, heading off in random directions and
/// bouncing off the walls. Its <see cref="CowAttack"/> does the hitting while it runs.
/// </summary>
public sealed class Cow : Component, IBattleRootUser
{
    private static readonly int BlockWallLayer = Layers.NameToLayer("BlockWall");
    private static readonly int EnemyWallLayer = Layers.NameToLayer("EnemyWall");
    private static readonly int PlayerWallLayer = Layers.NameToLayer("PlayerWall");

    public GameManager? battleRoot { get; set; }

    public Rigidbody2D? rigidbody2D;
    public Animator? animator;
    public Vector2 currentWay = new(0f, 1f);
    public float moveSpeed = 10f;
    public Vector3 leftVector = new(1f, 1f, 1f);
    public Vector3 rightVector = new(-1f, 1f, 1f);
    public float currentMoveTime = 3f;
    public float currentRecoveryTime = 5f;
    public float currentRandomWayTime = 1f;

    public bool isMove { get; set; }

    public void SetCurrentWay(Vector2 way)
    {
        currentWay = way;
        Face();
    }

    public void SetContactWallReflect(Vector2 normal)
    {
        // Mirrors the heading about the wall: with normal (-1, 0), a heading of (0.6, 0.8) has dot
        // -0.6 and becomes (-0.6, 0.8). The normal must have length 1, or the speed changes too.
        currentWay -= 2f * Vector2.Dot(normal, currentWay) * normal;
        Face();
    }

    protected override void OnEnable()
    {
        // Without a started battle the state stays as it was; a new cow then begins at rest, and
        // Update sets it running once currentRecoveryTime has run out.
        if (battleRoot is not { isStarted: true })
        {
            return;
        }

        isMove = true;
        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("ingame_magic_cow", 3, false, false);
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        var aim = new Vector2(0f, 1f);
        var nearest = float.MaxValue;
        if (battleRoot?.Summon is { } summon)
        {
            foreach (var enemy in summon.enemies)
            {
                var e = enemy.Transform.Position;
                var d = Vector2.Distance(here, new Vector2(e.X, e.Y));
                if (d < nearest)
                {
                    nearest = d;
                    aim = new Vector2(e.X, e.Y);
                }
            }
        }

        SetCurrentWay((aim - here).Normalized);
        PlayUnlessCurrent(BattleArt.Run);
    }

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        var random = Runtime.Random;
        if (!isMove)
        {
            currentRecoveryTime -= dt;
            if (currentRecoveryTime <= 0f)
            {
                // One draw sets both the coming run and the rest after it, as the recovery timer
                // stands still while running: a draw of 7 gives 7 seconds of each.
                currentMoveTime = currentRecoveryTime = random.Range(6f, 9f);
                isMove = true;
            }

            PlayUnlessCurrent(BattleArt.Idle);
            return;
        }

        currentMoveTime -= dt;
        if (currentMoveTime <= 0f)
        {
            currentMoveTime = random.Range(3f, 7f);
            isMove = false;
        }

        currentRandomWayTime -= dt;
        if (currentRandomWayTime <= 0f)
        {
            currentRandomWayTime = random.Range(0.2f, 4f);
            // The heading is not normalized, so its length scales the speed: (0.3, 0.4) moves at
            // half of moveSpeed.
            SetCurrentWay(new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)));
        }

        PlayUnlessCurrent(BattleArt.Run);
        if (rigidbody2D is not null)
        {
            rigidbody2D.Velocity = Vector2.Zero;
            rigidbody2D.MovePosition(rigidbody2D.Position + currentWay * (moveSpeed * dt));
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var layer = other.Layer;
        if (layer != BlockWallLayer && layer != EnemyWallLayer && layer != PlayerWallLayer)
        {
            return;
        }

        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        SetContactWallReflect((here - other.ClosestPoint(here)).Normalized);
    }

    /// <summary>
    /// A heading with X of exactly 0 counts as right, which is the mirrored scale.
    /// </summary>
    private void Face() => Transform.LocalScale = currentWay.X < 0f ? leftVector : rightVector;

    /// <summary>
    /// Update calls this each frame, so the name check keeps a running state from being started
    /// over.
    /// </summary>
    private void PlayUnlessCurrent(string state)
    {
        if (animator is not null && !animator.CurrentState.IsName(state))
        {
            animator.Play(state);
        }
    }
}
