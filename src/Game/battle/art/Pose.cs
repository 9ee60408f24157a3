namespace Brell;

/// <summary>What a fighter is doing in a frame: the clip and how far into it (0..1).</summary>
internal enum Motion
{
    Idle,
    Run,
    Attack,
    Special,
}

/// <summary>The body movement of one frame, derived from the clip and its time.</summary>
internal readonly record struct Pose(Motion Motion, float T)
{
    private float Wave => MathF.Sin(T * MathF.Tau);

    /// <summary>Vertical offset of the body in design units (negative is up).</summary>
    public float Bob => Motion switch
    {
        Motion.Idle => Wave * 0.8f,
        Motion.Run => -MathF.Abs(Wave) * 4f,
        Motion.Special => -MathF.Sin(T * MathF.PI) * 4f,
        _ => 0f,
    };

    /// <summary>Leg swing from -1 to 1 while running.</summary>
    public float Stride => Motion == Motion.Run ? Wave : 0f;

    /// <summary>
    /// Weapon swing: 0 at rest, toward -1 while winding up, 1 at the hit (the middle of the clip), easing back after.
    /// A special swings wider and longer.
    /// </summary>
    public float Swing
    {
        get
        {
            if (Motion is not (Motion.Attack or Motion.Special))
            {
                return 0f;
            }

            return T switch
            {
                < 0.35f => -T / 0.35f,
                < 0.5f => -1f + 2f * (T - 0.35f) / 0.15f,
                _ => 1f - 0.7f * (T - 0.5f) / 0.5f,
            };
        }
    }

    /// <summary>Forward lean in degrees.</summary>
    public float Lean => Motion switch
    {
        Motion.Run => 6f,
        Motion.Attack or Motion.Special => Swing * 8f,
        _ => 0f,
    };

    /// <summary>0..1 glow of a cast or charge, peaking at the hit.</summary>
    public float Charge => Motion is Motion.Attack or Motion.Special ? MathF.Max(0f, 1f - MathF.Abs(T - 0.5f) * 2.5f) : 0f;
}
