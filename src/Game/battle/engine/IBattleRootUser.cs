using Manager;

namespace Brell;

/// <summary>
/// A battle object that acts on the battle it serves: the battle scene and the battle screen hand it the root when
/// they are built, so it never looks the battle up.
/// </summary>
public interface IBattleRootUser
{
    GameManager? battleRoot { get; set; }
}
