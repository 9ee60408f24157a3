using Brellhold.Engine;

namespace Brell;

/// <summary>
/// A pooled effect that can follow a fighter at an offset and returns itself to its pool after <see cref="saveTime"/>
/// seconds. It parks at once when the fighter it follows has left the field or started a new life, so it never
/// follows the pooled fighter's next user. An object made outside a pool (empty key) does neither.
/// </summary>
public sealed class ParticleAutoSave : VornicObject
{
    /// <summary>Seconds until it returns; 0 or less leaves the return to whoever spawned it (condition marks).</summary>
    public float saveTime = 1f;

    public float currentTime;

    private BaseEntity? follower;
    private int followerLife;
    private Vector3 offset;

    public void SetFollower(BaseEntity targetBaseEntity, Vector3 newOffset)
    {
        follower = targetBaseEntity;
        followerLife = targetBaseEntity.Life;
        offset = newOffset;
        Follow();
    }

    public override void Save()
    {
        base.Save();
        follower = null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        currentTime = 0f;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        currentTime = 0f;
    }

    protected override void Update()
    {
        if (key.Length == 0)
        {
            return;
        }

        if (follower is not null)
        {
            if (!follower.IsSameLife(followerLife))
            {
                follower = null;
                Helper.Save(key, GameObject);
                return;
            }

            Follow();
        }

        if (saveTime > 0f)
        {
            currentTime += Runtime.Time.DeltaTime;
            if (currentTime >= saveTime)
            {
                Helper.Save(key, GameObject);
            }
        }
    }

    private void Follow() => Transform.Position = follower!.Transform.Position + offset;
}
