namespace Koralix.Client.App;

/// <summary>The three scenes and the operations that switch between them.</summary>
public static class Scenes
{
    public const string SCENECE_LOGIN = "Login";
    public const string SCENCE_HOME = "Home";
    public const string SCENCE_GAME_PLAY = "GamePlay";

    /// <summary>The scene last loaded through these operations; empty until the first one.</summary>
    public static string CURRENTSCENE { get => GameApp.Current.SceneName; private set => GameApp.Current.SceneName = value; }

    public static void LoadSeneceLogin()
    {
        CURRENTSCENE = SCENECE_LOGIN;
        GameApp.World.Scenes.Load(SCENECE_LOGIN);
    }

    public static void LoadSeneceHome()
    {
        CURRENTSCENE = SCENCE_HOME;
        GameApp.World.Scenes.Load(SCENCE_HOME);
    }

    /// <summary>Shows the loading indicator, then loads the room scene.</summary>
    public static void LoadSeneceGamePlay()
    {
        CURRENTSCENE = SCENCE_GAME_PLAY;
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
        GameApp.World.Scenes.Load(SCENCE_GAME_PLAY);
    }
}
