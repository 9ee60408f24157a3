using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Cheat;

/// <summary>One unit button of the battle cheat panel: the button and its name.</summary>
public sealed class CheatUnitSpawnButton : Component
{
    public Button? button;
    public TextLabel? buttonText;
}
