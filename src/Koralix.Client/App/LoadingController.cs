using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>
/// The full-screen loading cover with its spinner, shown while the game waits for the server or a
/// scene. It hides itself after 1000 spinner steps, so an answer that never comes cannot lock the screen.
/// </summary>
public sealed class LoadingController : Component
{
    public const string PrefabPath = "Prefab/Loading";

    /// <summary>Spinner steps after which the indicator hides itself.</summary>
    public const int StepLimit = 1000;

    private static LoadingController? instance { get => WorldInstance.Get<LoadingController>(); set => WorldInstance.Set(value); }
    private bool isLoading;

    public GameObject? PanelLoading;

    public Transform? iconLoading;

    /// <summary>The current indicator; made from the "Prefab/Loading" template when there is none.</summary>
    public static LoadingController? Instance
    {
        get
        {
            if (instance is { GameObject.IsAlive: true } && instance.World == GameApp.World)
            {
                return instance;
            }
            instance = null;
            var world = GameApp.World;
            if (world.Resources.Load<Template>(PrefabPath) is { } template)
            {
                instance = world.Instantiate(template).GetComponent<LoadingController>();
            }
            if (instance == null)
            {
                GameApp.Log.Write("null");
            }
            return instance;
        }
    }

    /// <summary>Spinner steps run since the indicator was last shown.</summary>
    public int Steps { get; private set; }

    public bool IsLoading
    {
        get => isLoading;
        set
        {
            isLoading = value;
            PanelLoading?.SetActive(value);
            StopAllRoutines();
            if (value)
            {
                StartRoutine(Spin());
            }
        }
    }

    /// <summary>Writes the scene's name to the log, shows the indicator, loads the scene, hides the indicator.</summary>
    public void LoadScene(string nameLevel)
    {
        GameApp.Log.Write(nameLevel);
        IsLoading = true;
        World.Scenes.Load(nameLevel);
        IsLoading = false;
    }

    protected override void OnCreate()
    {
        instance = this;
        PanelLoading?.SetActive(isLoading);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator<Wait> Spin()
    {
        Steps = 0;
        while (true)
        {
            if (!isLoading || Steps >= StepLimit)
            {
                IsLoading = false;
                yield break;
            }
            if (iconLoading != null)
            {
                // clockwise, about the axis facing the viewer
                iconLoading.LocalRotationZ -= 20f;
            }
            yield return Wait.Seconds(0.01);
            Steps++;
        }
    }
}
