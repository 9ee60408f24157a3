/*
 * Decides whether a one-time tutorial is still due and records it once opened. Async fills the
 * record; callers then ask IsShowTutorial and, if it is true, call ActiveTutorial, which logs the
 * event, has the current scene show the tutorial and saves it as done.
 */
using Brell.ContentsPartData;
using Brell.CotentsPart.Data;
using Brell.Scenebase;
using Brell.Scenebase.Tutorial;

namespace Brell.CotentsPart;

/// <summary>The one-time tutorials already shown; a tutorial counts as done the moment it opens.</summary>
public interface IContentsPartTutorial
{
    ContentsPartData.IContentsPartTutorial Data { get; }

    Task Async();

    bool IsShowTutorial(eTutorialType targetType);

    void ActiveTutorial(eTutorialType targetType, Action? closeAction);
}

public sealed class ContentsPartTutorial : ContentsPartBase<ContentsPartData.ContentsPartTutorial, ContentsPartData.IContentsPartTutorial>, IContentsPartTutorial
{
    public override ContentsPartData.IContentsPartTutorial Data => data;

    private TutorialContentsData Record => data.tutorialData;

    public override void OnInit()
    {
    }

    public override void Reset()
    {
    }

    /// <summary>Nothing is written here: an unchanged default record is made again at the next start.</summary>
    public override Task Async()
    {
        data.tutorialData = LoadRecord<TutorialContentsData>(eLocalRecord.Tutorial) ?? new TutorialContentsData();
        return Task.CompletedTask;
    }

    /// <summary>
    /// A type missing from the record reads as false, so it counts as not yet shown.
    /// </summary>
    public bool IsShowTutorial(eTutorialType targetType) => !Record.dictTutorialCondition.GetValueOrDefault(targetType);

    /// <summary>
    /// Does not check IsShowTutorial itself, so the caller must. The closeAction is only handed on
    /// to the scene; completion does not wait for it.
    /// </summary>
    public void ActiveTutorial(eTutorialType targetType, Action? closeAction)
    {
        GameControl.SendFunnelInsightEventLog(0, (int)targetType);
        ScenebaseSystem.CurrentScene?.TutorialSystem.ShowTutorial(targetType, closeAction);
        CompleteTutorial(targetType);
    }

    public void CompleteTutorial(eTutorialType targetType)
    {
        // The indexer also accepts a type the loaded record lacks, and repeating the call is
        // harmless.
        Record.dictTutorialCondition[targetType] = true;
        SaveRecords(true, (eLocalRecord.Tutorial, Record));
    }
}
