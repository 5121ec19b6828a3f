using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.App;

/// <summary>The settings panel: the sound and music switches, the music and effect volumes, fullscreen, the top-up window and the logout.</summary>
public sealed class SettingController : Component
{
    public Toggle? toggleSound;
    public Toggle? toggleMusic;
    public Toggle? toggleFullscreen;
    public Text? textMusicLevel;
    public Text? textEffectLevel;

    /// <summary>The panel's open and close animations.</summary>
    public PanelAnimator? animator;

    protected override void OnStart()
    {
        toggleSound?.SetIsOnWithoutNotify(SoundManager.Instance.OnSound);
        toggleMusic?.SetIsOnWithoutNotify(SoundManager.Instance.OnMusic);
        ShowLevels();
    }

    // F11 switches the window while the panel is open: the switch follows it
    protected override void OnUpdate() => toggleFullscreen?.SetIsOnWithoutNotify(World.Services.Application.Fullscreen);

    public void OnClickToggleFullscreen() => World.Services.Application.Fullscreen = toggleFullscreen?.IsOn ?? false;

    /// <summary>Raises (a positive step count) or lowers the music's volume by whole steps.</summary>
    public void ChangeMusicLevel(int steps)
    {
        SoundManager.Instance.MusicLevel += steps * SoundManager.LevelStep;
        ShowLevels();
    }

    /// <summary>Raises or lowers the effects' volume by whole steps.</summary>
    public void ChangeEffectLevel(int steps)
    {
        SoundManager.Instance.EffectLevel += steps * SoundManager.LevelStep;
        ShowLevels();
    }

    private void ShowLevels()
    {
        if (textMusicLevel != null)
        {
            textMusicLevel.Content = SoundManager.Instance.MusicLevel + "%";
        }
        if (textEffectLevel != null)
        {
            textEffectLevel.Content = SoundManager.Instance.EffectLevel + "%";
        }
    }

    public void OnClickToggleSound() => SoundManager.Instance.OnSound = toggleSound?.IsOn ?? true;

    public void OnClickToggleMusic() => SoundManager.Instance.OnMusic = toggleMusic?.IsOn ?? true;

    /// <summary>Opens the top-up window and closes the panel.</summary>
    public void ShowPurChase()
    {
        LobbyLinks.TopUp();
        animator?.SetTrigger(PanelAnimator.Close);
    }

    /// <summary>Closes the panel, disconnects and goes back to the login scene.</summary>
    public void Logout()
    {
        animator?.SetTrigger(PanelAnimator.Close);
        SmartFoxConnection.Logout();
        Scenes.LoadSeneceLogin();
    }
}
