using Koralix.Client.Net;
using Koralix.Client.Ui;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.App;

/// <summary>The settings panel: the sound and music switches and the logout.</summary>
public sealed class SettingController : Component
{
    public Toggle? toggleSound;
    public Toggle? toggleMusic;

    /// <summary>The panel's open and close animations.</summary>
    public PanelAnimator? animator;

    protected override void OnStart()
    {
        toggleSound?.SetIsOnWithoutNotify(SoundManager.Instance.OnSound);
        toggleMusic?.SetIsOnWithoutNotify(SoundManager.Instance.OnMusic);
    }

    public void OnClickToggleSound() => SoundManager.Instance.OnSound = toggleSound?.IsOn ?? true;

    public void OnClickToggleMusic() => SoundManager.Instance.OnMusic = toggleMusic?.IsOn ?? true;

    /// <summary>Closes the panel, disconnects and goes back to the login scene.</summary>
    public void Logout()
    {
        animator?.SetTrigger(PanelAnimator.Close);
        SmartFoxConnection.Logout();
        Scenes.LoadSeneceLogin();
    }
}
