namespace Brell;

/// <summary>Kinds with nothing but the double spawn: they swing and deliver nothing.</summary>
public sealed class Ballista : SpawnTwiceSummon
{
}

public sealed class Barbarian : SpawnTwiceSummon
{
}

public sealed class Berserker : SpawnTwiceSummon
{
}

public sealed class Guardian : SpawnTwiceSummon
{
}

public sealed class Ninja : SpawnTwiceSummon
{
}

public sealed class NinjaMaster : SpawnTwiceSummon
{
}

/// <summary>The tamer: a unit with nothing of its own, not even the double spawn.</summary>
public sealed class Tamer : PlayerSummon
{
}
