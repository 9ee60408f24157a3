using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Sound;
using Brell.Scenebase.Task;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.Audio;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// What every scene holds around its root: the task container, the view canvas, the overlay panels, the sound
/// players and the network-wait mask. The root is made last, so that everything it starts is already awake.
/// </summary>
public sealed class SceneScaffold
{
    private readonly GameObject tasks;
    private readonly Canvas viewCanvas;
    private readonly RectTransform views;
    private readonly GameObject sound;
    private readonly GameObject mask;

    public SceneScaffold()
    {
        tasks = new GameObject("Tasks");
        viewCanvas = UIBuild.Canvas("ViewCanvas");
        viewCanvas.GameObject.AddComponent<CanvasResolutionFit>();
        views = UIBuild.Node(viewCanvas.Transform, "Views");
        sound = new GameObject("Sound");
        mask = NetworkMask();
    }

    public Transform Views => views;

    public T AddTask<T>()
        where T : TaskBase, new() => new GameObject(typeof(T).Name, parent: tasks.Transform).AddComponent<T>();

    public T AddView<T>(string name)
        where T : UIBase, new() => UIBuild.Node(views, name).GameObject.AddComponent<T>();

    /// <summary>The scene root with its systems pointed at this scaffold.</summary>
    public TRoot Finish<TRoot>(eSceneTaskType firstTask)
        where TRoot : SceneBase, new()
    {
        var go = new GameObject(typeof(TRoot).Name);
        var root = go.AddComponent<TRoot>();
        root.sceneNetworkLoadingGO = mask;
        root.sceneTaskSystem.triggerTask = firstTask;
        root.sceneTaskSystem.taskContainerTrans = tasks.Transform;
        root.sceneUISystem.uiContainerTrans = views;
        root.sceneUISystem.uiCanvasResolutionFit = viewCanvas.GetComponent<CanvasResolutionFit>();
        SceneOverlays.Attach(root);
        WireSound(root.sceneSoundSystem);
        return root;
    }

    private void WireSound(SoundControl control)
    {
        var bgm = new GameObject("BGM", parent: sound.Transform);
        bgm.AddComponent<AudioSource>();
        control.bgmPlayer = bgm.AddComponent<SoundBGMPlayer>();
        var template = new GameObject("SFXPlayer", parent: sound.Transform);
        template.AddComponent<AudioSource>();
        control.templateSFXPlayer = template.AddComponent<SoundSFXPlayer>();
        control.soundContainerTrans = new GameObject("SFX", parent: sound.Transform).Transform;
        GameSoundBank.Fill(control);
    }

    /// <summary>A full-screen blocker over everything, shown while a store or server call is awaited.</summary>
    private static GameObject NetworkMask()
    {
        var canvas = UIBuild.Canvas("NetworkMask", 1000);
        var shade = UIBuild.Image(canvas.Transform, "Shade", new Color(0f, 0f, 0f, 0.55f));
        UIBuild.Text(shade.Transform, "Wait", "...", 96f, Color.White);
        return canvas.GameObject;
    }
}
