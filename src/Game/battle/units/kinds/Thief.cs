namespace Brell.Enum.Player;

/// <summary>The thief: a plain kind with the double spawn.</summary>
public sealed class Thief : SpawnTwiceSummon
{
}
