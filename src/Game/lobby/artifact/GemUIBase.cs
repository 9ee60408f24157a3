using Brell.CotentsPart.Data;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>One gem: its grade colour behind its grade's gem picture, the table row and the player's record.</summary>
public abstract class GemUIBase : Component
{
    public Image? gradeBgImage;
    public Image? gemImage;

    public GemData? GemData { get; private set; }

    /// <summary>The player's record of the gem; none when the player never had it.</summary>
    public IGemItemData? UserGem { get; private set; }

    public abstract void Init();

    public abstract void Dispose();

    public virtual void SetGem(int inGemId)
    {
        GemData = DataService<GameDataCenter>.dataCenter!.Gem.GetData(inGemId);
        UserGem = ContentsPartSystem.Instance.Artifact.Data.GemData.GetGemData(inGemId);
        if (GemData is null)
        {
            return;
        }

        if (EngineObject.IsAlive(gradeBgImage) && GradeColour(GemData.Grade) is { } colour)
        {
            gradeBgImage.Color = colour;
        }

        if (EngineObject.IsAlive(gemImage))
        {
            gemImage.Sprite = ResourceUtil.GetSprite("UI", GemSprite(GemData.Grade));
        }
    }

    /// <summary>The gem picture of a grade: the icon of the gem item of that grade (1001 to 1005).</summary>
    public static string GemSprite(int grade) => string.Format("item_{0}", grade + 1000);

    /// <summary>The settings' colour of a gem grade (1 to 5); none outside the list.</summary>
    public static Color? GradeColour(int grade) =>
        GameControl.GameSetting?.GradeGemColors is { } colours && grade >= 1 && grade <= colours.Count ? colours[grade - 1] : null;
}
