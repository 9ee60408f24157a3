using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>A pooled effect that parks itself once every particle system under it has finished.</summary>
public sealed class BaseEffect : VornicObject
{
    public bool usingParticle;
    public ParticleSystem[] ps = [];

    private bool collected;

    protected override void Start()
    {
        if (usingParticle)
        {
            ps = GetComponentsInChildren<ParticleSystem>(true).ToArray();
            collected = true;
        }
    }

    protected override void Update()
    {
        if (!collected)
        {
            return;
        }

        foreach (var system in ps)
        {
            if (system.IsAlive())
            {
                return;
            }
        }

        Helper.Save(key, GameObject);
    }
}
