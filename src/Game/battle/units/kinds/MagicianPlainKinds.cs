namespace Brell;

/// <summary>Casters with nothing of their own: their swings are typed and sound, and deliver nothing.</summary>
public sealed class FireHighWizard : SummonMagician
{
}

public sealed class IceHighWizard : SummonMagician
{
}

public sealed class IceWizard : SummonMagician
{
}

public sealed class LightningHighWizard : SummonMagician
{
}

public sealed class Wizard : SummonMagician
{
}
