using Brellhold.Engine;

namespace Brell;

/// <summary>
/// A pooled effect that can follow a fighter at an offset; it parks itself once the fighter it follows has left
/// the field or started a new life, so it never follows the pooled fighter's next user.
/// </summary>
public sealed class ParticleAutoSave : VornicObject
{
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

    protected override void Update()
    {
        if (follower is null)
        {
            return;
        }

        if (!follower.IsSameLife(followerLife))
        {
            follower = null;
            Helper.Save(key, GameObject);
            return;
        }

        Follow();
    }

    private void Follow() => Transform.Position = follower!.Transform.Position + offset;
}
