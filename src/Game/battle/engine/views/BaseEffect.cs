using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>A pooled effect that parks itself once every particle system under it has finished.</summary>
public sealed class BaseEffect : VornicObject
{
    public bool usingParticle;
    public ParticleSystem[] ps = [];

    private bool collected;

    // Nearly every effect has one system (a hit spark): asked directly, a thousand sparks a frame skip the array.
    private ParticleSystem? only;

    protected override void Start()
    {
        if (usingParticle)
        {
            ps = GetComponentsInChildren<ParticleSystem>(true).ToArray();
            only = ps.Length == 1 ? ps[0] : null;
            collected = true;
        }
    }

    protected override void Update()
    {
        if (!collected)
        {
            return;
        }

        if (only is not null)
        {
            if (only.IsAlive())
            {
                return;
            }
        }
        else
        {
            foreach (var system in ps)
            {
                if (system.IsAlive())
                {
                    return;
                }
            }
        }

        Helper.Save(key, GameObject);
    }
}
