/*
 * Picks one match value from the screen's aspect ratio on Awake and writes it to the CanvasScaler
 * of the same object; a handler exposed as a delegate writes the stored value again for the task
 * it is given.
 */
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>Matches the canvas to the screen's height on screens wider than 9:16, else to its width, per task.</summary>
public sealed class CanvasResolutionFit : Component
{
    public CanvasScaler? uiCanvasScaler;
    public float lobbyMatchValue;
    public float inGameMatchValue;
    public Action<eSceneTaskType>? sceneChangeAction;

    protected override void Awake()
    {
        uiCanvasScaler = GetComponent<CanvasScaler>();
        SetMatchValue();
        sceneChangeAction = OnSceneChange;
    }

    public void SetMatchValue()
    {
        var app = Runtime.App;
        // The cast keeps the division from truncating to an integer. A 1080x1920 screen gives
        // 0.5625 / 0.5625 = 1, so 0 (width); 1536x2048 gives 0.5625 / 0.75 = 0.75, so 1 (height).
        var m = 0.5625f / ((float)app.ScreenWidth / app.ScreenHeight) < 1f ? 1f : 0f;
        lobbyMatchValue = inGameMatchValue = m;
        if (EngineObject.IsAlive(uiCanvasScaler))
        {
            uiCanvasScaler.MatchWidthOrHeight = m;
        }
    }

    private void OnSceneChange(eSceneTaskType task)
    {
        if (EngineObject.IsAlive(uiCanvasScaler))
        {
            uiCanvasScaler.MatchWidthOrHeight = task == eSceneTaskType.GAME_BATTLE ? inGameMatchValue : lobbyMatchValue;
        }
    }
}
