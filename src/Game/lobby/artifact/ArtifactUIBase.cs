/*
 * Loads one artifact's table row, the player's slot data and the gems in its sockets, then draws
 * the icon and a grade colour from them. SetArtifact does the loading, and an override can read
 * equipGemDataList once the base call has returned. GradeIndex turns the summed gem grades into an
 * index into the settings' colour list.
 */
using Brell.CotentsPart.Data;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>
/// One artifact: its icon, and its grade colour from the grades of the gems in its sockets summed against the
/// artifact's grade thresholds.
/// </summary>
public abstract class ArtifactUIBase : Component
{
    public Image? artifactImage;
    public Image? gradeImage;

    /// <summary>
    /// Refilled in place by each SetArtifact, so a caller comparing old and new gems must copy the
    /// ids first, as ArtifactSlot.UpdateSlot does.
    /// </summary>
    protected readonly List<GemData> equipGemDataList = new();

    public int ArtifactId { get; private set; }

    public ArtifactData? ArtifactData { get; private set; }

    public IArtifactSlotData? SlotData { get; private set; }

    public IReadOnlyList<GemData> EquipGemDataList => equipGemDataList;

    public abstract void Init();

    public abstract void Dispose();

    public virtual void SetArtifact(int inArtifactId)
    {
        var tables = DataService<GameDataCenter>.dataCenter!;
        ArtifactId = inArtifactId;
        ArtifactData = tables.Artifact.GetData(inArtifactId);
        SlotData = ContentsPartSystem.Instance.Artifact.Data.ArtifactData.ArtifactSlot(inArtifactId);
        if (EngineObject.IsAlive(artifactImage))
        {
            artifactImage.Sprite = ResourceUtil.GetSprite("UI", string.Format("artifact_{0}", inArtifactId));
        }

        equipGemDataList.Clear();
        var points = 0;
        foreach (var id in SlotData?.EquipGemIds ?? [])
        {
            if (tables.Gem.GetData(id) is { } gem)
            {
                equipGemDataList.Add(gem);
                points += gem.Grade;
            }
        }

        if (EngineObject.IsAlive(gradeImage) && GradeIndex(ArtifactData?.GradeMinPoint, points) is { } grade
            && GameControl.GameSetting?.GradeArtifactColors is { } colours && grade < colours.Count)
        {
            gradeImage.Color = colours[grade];
        }
    }

    /// <summary>The highest grade whose threshold the points reach; none below every threshold.</summary>
    public static int? GradeIndex(int[]? thresholds, int points)
    {
        // Searching from the end finds the highest match only if thresholds ascend: with [0, 5,
        // 10] and 7 points, 10 fails and 5 holds, giving 1. A null or empty array gives null.
        for (var i = (thresholds?.Length ?? 0) - 1; i >= 0; i--)
        {
            if (thresholds![i] <= points)
            {
                return i;
            }
        }

        return null;
    }
}
