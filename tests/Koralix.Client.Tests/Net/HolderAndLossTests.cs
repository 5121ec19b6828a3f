/*
 * Tests how the game holds its server connection across scenes, and how the lobby and its settings
 * panel behave around it. SmartFoxConnection is the shared state: a test puts a
 * RecordingConnection into it, loads a scene and then loses the connection, pushes answers or
 * reads the recorded requests. The user and the daily bonus come from Global, which has to be
 * filled before the lobby loads. The settings tests compare the switches and levels on screen with
 * the sound manager, the stored preferences and the window.
 */
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Net;

public sealed class HolderAndLossTests : NetTest
{
    /// <summary>
    /// The connection must be in the holder before the scene loads, because a lobby without one
    /// goes back to login. The frame lets the scene start before the test touches it.
    /// </summary>
    private RecordingConnection InHome()
    {
        var c = new RecordingConnection { IsConnected = true };
        SmartFoxConnection.Connection = c;
        LoadScene(Scenes.SCENCE_HOME);
        Host.RunFrame();
        return c;
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("GamePlay")]
    public void A_loss_in_the_lobby_or_the_room_shows_the_dialog_and_its_ok_returns_to_login(string scene)
    {
        var c = new RecordingConnection { IsConnected = true };
        SmartFoxConnection.Connection = c;
        if (scene == "GamePlay")
        {
            // the room itself, entered with its join data: its own listener must report the loss
            Global.userLogin = new UserModel { IdUser = 1, UserName = "Tôi" };
            // The room takes its join data from PersistentData, so this must be set before the
            // scene loads. An empty player list is enough for it to start.
            SmartFoxConnection.PersistentData = new ParamObject().PutInt("MyOrder", 0).PutParamArray("Players", new ParamArray()).PutInt("id_map", 0);
        }
        LoadScene(scene);
        Host.RunFrame();
        c.Lose("closed by the server");
        Pump(1);
        var d = AlertDialog.Instance!;
        Assert.True(d.IsOpen);
        Assert.Equal(("Mất kết nối", "Bạn bị mất kết nối"), (d.txtTitle!.Content, d.txtContent!.Content));
        // Only OK is offered, so the dialog leads nowhere but to the login scene.
        Assert.True(d.BtnOK!.GameObject.ActiveSelf);
        Assert.False(d.BtnCancel!.GameObject.ActiveSelf);
        // The holder is emptied and the listener taken off while the dialog is still open, not
        // when OK is clicked, so the lost connection cannot report to this scene again.
        Assert.False(SmartFoxConnection.IsInitialized);
        Assert.Equal(0, c.ListenerCount("connectionLost"));
        Assert.Contains("Connection was lost, Reason: closed by the server", World.Log.Lines);

        Host.ClickObject(d.BtnOK.GameObject);
        Host.RunFrame();
        Assert.Equal("Login", World.Scenes.ActiveScene);
        // Leaving through the dialog must not send the usual leave request, as there is no
        // connection left to carry it.
        Assert.DoesNotContain(c.Requests, r => r.Command == "PlayerLeaveRoom");
    }

    [Fact]
    public void The_holder_is_made_with_the_game_and_kept_across_scenes_and_reading_it_makes_nothing()
    {
        var holder = World.Roots.Single(r => r.Name == "SmartFoxConnection");
        Assert.True(holder.SurvivesSceneLoad);
        Assert.Contains("create SmartFoxConnection", World.Log.Lines);
        // Object and log counts are taken before the properties are used and compared after. A
        // property that created a holder on demand would add a root object, and so change the
        // pair.
        var before = (World.Roots.Count, World.Log.Lines.Count);
        Assert.Null(SmartFoxConnection.Connection);
        Assert.False(SmartFoxConnection.IsInitialized);
        SmartFoxConnection.Connection = new RecordingConnection();
        Assert.Equal(before, (World.Roots.Count, World.Log.Lines.Count));

        LoadScene(Scenes.SCENECE_LOGIN);
        Host.RunFrame();
        // Single throws if the login scene brought a second holder, and Same shows that the first
        // was kept and not replaced.
        Assert.Same(holder, World.Roots.Single(r => r.Name == "SmartFoxConnection"));
        Assert.True(SmartFoxConnection.IsInitialized);
    }

    [Fact]
    public void The_holder_keeps_a_lost_connection_until_a_handler_lets_it_go()
    {
        Assert.Null(SmartFoxConnection.PersistentData);
        var c = new RecordingConnection { IsConnected = true };
        SmartFoxConnection.Connection = c;
        // Logout only disconnects; it does not clear the holder.
        SmartFoxConnection.Logout();
        Assert.True(c.Disconnected);
        // IsInitialized tells whether a connection is held, not whether it is alive. Here it stays
        // true after the disconnect and turns false only when null is assigned.
        Assert.True(SmartFoxConnection.IsInitialized);
        SmartFoxConnection.Connection = null;
        Assert.False(SmartFoxConnection.IsInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quitting_closes_a_connected_connection_and_leaves_a_closed_one_alone(bool connected)
    {
        var c = new RecordingConnection { IsConnected = connected };
        SmartFoxConnection.Connection = c;
        // Disconnect is called only on a connection that is still connected, but the holder is
        // emptied in both cases.
        World.NotifyQuitting();
        Assert.Equal(connected, c.Disconnected);
        Assert.False(SmartFoxConnection.IsInitialized);
    }

    [Fact]
    public void The_lobby_shows_the_user_and_a_lobby_without_a_connection_goes_back_to_login()
    {
        // Set before InHome, because the lobby fills its labels when it starts. The balance is
        // shown with dots between thousands: 1234567 becomes 1.234.567.
        Global.userLogin = new UserModel { IdUser = 9, UserName = "Lan", Money = 1234567 };
        InHome();
        var home = Koralix.Client.Lobby.HomeController.instance!;
        Assert.Equal("Lan", home.textNameUser!.Content);
        Assert.Equal("ID: 9", home.textIDUser!.Content);
        Assert.Equal("1.234.567", home.textMoneyUser!.Content);

        // Loading the same scene again with an empty holder separates the missing connection from
        // everything else; one frame is enough for the redirect.
        SmartFoxConnection.Connection = null;
        LoadScene(Scenes.SCENCE_HOME);
        Host.RunFrame();
        Assert.Equal("Login", World.Scenes.ActiveScene);
    }

    [Fact]
    public void Logging_out_from_the_settings_panel_closes_the_connection_and_shows_the_login_scene()
    {
        var c = InHome();
        // The panel is switched on directly instead of through a lobby button, and a frame runs so
        // that its controls are ready before the click.
        var settings = World.Roots.First(r => r.Name == "HomeCanvas").Transform.Find("SettingPanel")!;
        settings.GameObject.SetActive(true);
        Host.RunFrame();
        Host.ClickObject(settings.Find("Box")!.Find("BtnLogout")!.GameObject);
        Host.RunFrame();
        Assert.True(c.Disconnected);
        Assert.Equal("Login", World.Scenes.ActiveScene);
        // the login scene started over with a new connection and heard nothing of the old one's loss
        Assert.NotSame(c, Last);
        Assert.False(AlertDialog.Instance!.IsOpen);
        // nor did the lobby it left: a deliberate logout is no loss
        Assert.DoesNotContain(World.Log.Lines, l => l.StartsWith("Connection was lost", StringComparison.Ordinal));
        // Three more frames give a delayed loss event the chance to arrive; the dialog must still
        // be closed afterwards.
        Host.RunFrames(3);
        Assert.False(AlertDialog.Instance!.IsOpen);
    }

    /// <summary>
    /// Sound and music have opposite values in both cases, so switches wired to each other's
    /// setting would fail.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_settings_switches_show_the_stored_state_and_write_it_back(int sound, int music)
    {
        // The preferences are written before the sound manager is created, so that it starts from
        // them.
        World.Services.Preferences.SetInt("KeyEnableSound", sound);
        World.Services.Preferences.SetInt("KeyEnableMusic", music);
        // the sound manager comes from the first scene and lives on
        var sm = SoundManager.Create(World);
        InHome();
        var panel = World.Roots.First(r => r.Name == "HomeCanvas").Transform.Find("SettingPanel")!;
        panel.GameObject.SetActive(true);
        Host.RunFrame();
        var box = panel.Find("Box")!;
        var soundSwitch = box.Find("ToggleSound")!.GameObject.GetComponent<Koralix.Engine.UI.Toggle>()!;
        var musicSwitch = box.Find("ToggleMusic")!.GameObject.GetComponent<Koralix.Engine.UI.Toggle>()!;
        Assert.Equal((sound == 1, music == 1), (soundSwitch.IsOn, musicSwitch.IsOn));

        Host.ClickObject(soundSwitch.GameObject);
        Host.ClickObject(musicSwitch.GameObject);
        // One click inverts each setting, in the running sound manager and in the stored value
        // alike: a stored 0 turns on and is written back as 1, a stored 1 turns off and becomes 0.
        Assert.Equal((sound != 1, music != 1), (sm.OnSound, sm.OnMusic));
        Assert.Equal(1 - sound, World.Services.Preferences.GetInt("KeyEnableSound"));
        Assert.Equal(1 - music, World.Services.Preferences.GetInt("KeyEnableMusic"));
    }

    [Fact]
    public void The_settings_panel_steps_the_music_and_effect_volumes_and_they_are_heard_and_kept()
    {
        // Only the music level is stored. The effect level is left unset, which is why the panel
        // shows 100% for it.
        World.Services.Preferences.SetInt("KeyMusicLevel", 50);
        var sm = SoundManager.Create(World);
        InHome();
        var panel = World.Roots.First(r => r.Name == "HomeCanvas").Transform.Find("SettingPanel")!;
        panel.GameObject.SetActive(true);
        Host.RunFrame();
        var box = panel.Find("Box")!;
        // Reads a level's label, whose object is named after its row: "MusicLevel" is found as
        // "MusicLevelValue".
        string Shown(string row) => box.Find(row + "Value")!.GameObject.GetComponent<Koralix.Engine.UI.Text>()!.Content;
        Assert.Equal(("50%", "100%"), (Shown("MusicLevel"), Shown("EffectLevel")));
        // the music plays at its share of its usual loudness, at once
        Assert.Equal(SoundManager.MusicVolume * 0.5f, sm.musicSource!.Volume, 4);

        Host.ClickObject(box.Find("MusicLevelUp")!.GameObject);
        for (var i = 0; i < 3; i++)
        {
            Host.ClickObject(box.Find("EffectLevelDown")!.GameObject);
        }
        // A click moves a level by 10 points: one up takes the music from 50 to 60, three down
        // take the effects from 100 to 70.
        Assert.Equal(("60%", "70%"), (Shown("MusicLevel"), Shown("EffectLevel")));
        Assert.Equal(SoundManager.MusicVolume * 0.6f, sm.musicSource.Volume, 4);
        Assert.Equal((60, 70), (World.Services.Preferences.GetInt("KeyMusicLevel"), World.Services.Preferences.GetInt("KeyEffectLevel")));
        var audio = (Koralix.Engine.Platform.HeadlessAudioDevice)World.Services.Audio;
        // Playing an effect is how the new level is heard: the last sound played must carry 70
        // percent, that is 0.7.
        sm.EatFish();
        Assert.Equal(0.7f, audio.Played[^1].Volume, 4);

        // the ends hold: no volume below silence or above full
        for (var i = 0; i < 12; i++)
        {
            Host.ClickObject(box.Find("EffectLevelDown")!.GameObject);
            Host.ClickObject(box.Find("MusicLevelUp")!.GameObject);
        }
        // Twelve clicks are more than either level needs: the music reaches 100 from 60 after 4
        // and the effects reach 0 from 70 after 7. The remaining clicks must change nothing.
        Assert.Equal(("100%", "0%"), (Shown("MusicLevel"), Shown("EffectLevel")));
    }

    [Fact]
    public void The_settings_panels_fullscreen_switch_switches_the_window_and_follows_it()
    {
        InHome();
        var panel = World.Roots.First(r => r.Name == "HomeCanvas").Transform.Find("SettingPanel")!;
        panel.GameObject.SetActive(true);
        Host.RunFrame();
        var toggle = panel.Find("Box")!.Find("ToggleFullscreen")!.GameObject.GetComponent<Koralix.Engine.UI.Toggle>()!;
        var app = World.Services.Application;
        Assert.False(toggle.IsOn);
        Host.ClickObject(toggle.GameObject);
        Assert.True(app.Fullscreen);
        // the window switched back by its own key: the switch shows it
        app.Fullscreen = false;
        // The switch takes over the window's state within a frame, without a click.
        Host.RunFrame();
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void The_lobby_counts_to_a_new_balance_it_is_given()
    {
        Global.userLogin = new UserModel { IdUser = 9, UserName = "Lan", Money = 1000 };
        InHome();
        var home = Koralix.Client.Lobby.HomeController.instance!;
        // the argument is the balance after the change, not the change
        home.EffectAddMoney(1500);
        // Five seconds leave time for the count to finish, so the label and the user's stored
        // balance can both be compared with the final 1500.
        Host.RunSeconds(5);
        Assert.Equal("1.500", home.textMoneyUser!.Content);
        Assert.Equal(1500, Global.userLogin.Money);
    }

    [Fact]
    public void The_daily_bonus_dialog_counts_the_balance_up_in_a_hundred_steps()
    {
        // The lobby opens the bonus dialog as it starts, so the user, the bonus and the day count
        // must be in Global before InHome. A bonus of 500 in a hundred steps adds 5 at a time.
        Global.userLogin = new UserModel { IdUser = 9, UserName = "Lan", Money = 1000 };
        Global.moneyDailyBonus = 500;
        Global.loginCountConsecutive = 2;
        InHome();
        var d = AlertDialog.Instance!;
        Assert.Equal("Tặng thưởng hằng ngày", d.txtTitle!.Content);
        Assert.Equal("Bạn đăng nhập 2 ngày. Phần thưởng bạn nhận được 500  ", d.txtContent!.Content);
        var home = Koralix.Client.Lobby.HomeController.instance!;
        Host.ClickObject(d.BtnOK!.GameObject);
        // The bonus is cleared at the click, before the count has run, so it is no longer pending
        // when the lobby is next entered.
        Assert.Equal(0, Global.moneyDailyBonus);
        var shown = new List<string>();
        // 110 frames cover the hundred steps with some to spare, so the last entry is the settled
        // balance. The values from 1.000 to 1.490 are 99, and 1.500 makes the 100 distinct ones
        // expected below.
        for (var i = 0; i < 110; i++)
        {
            Host.RunFrame();
            shown.Add(home.textMoneyUser!.Content);
        }
        Assert.Equal("1.000", shown[0]);
        Assert.Equal("1.005", shown[1]);
        Assert.Equal("1.500", shown[^1]);
        Assert.Equal(1500, Global.userLogin.Money);
        // 1.000, 1.005 … 1.490 are seen a frame each; the last step's 1.495 gives way to 1.500 in the same frame
        Assert.Equal(100, shown.Distinct().Count());
    }

    [Fact]
    public void The_play_button_opens_the_choice_of_tables_quick_play_asks_for_a_seat_and_the_join_answer_opens_the_room()
    {
        Global.userLogin = new UserModel { IdUser = 9, UserName = "Lan" };
        var c = InHome();
        var canvas = World.Roots.First(r => r.Name == "HomeCanvas").Transform;
        Host.ClickObject(canvas.Find("BtnPlay")!.GameObject);
        // The play button only asks for the list of tables; the seat request must wait for the
        // quick play button.
        Assert.Single(c.Requests, r => r.Command == "GetListRoom");
        Assert.DoesNotContain(c.Requests, r => r.Command == "AutoJoinRoom");
        Host.RunSeconds(0.5);
        Host.ClickObject(canvas.Find("TierPanel")!.Find("Box")!.Find("BtnQuickPlay")!.GameObject);
        var (_, p) = c.Requests.Single(r => r.Command == "AutoJoinRoom");
        Assert.Equal(9, p.GetInt("IdUser"));
        // no tier named: the server seats it at the lowest the balance reaches
        Assert.False(p.ContainsKey("RoomType"));
        Assert.True(LoadingController.Instance!.IsLoading);
        // The join answer is pushed as the server would send it. The client keeps it in
        // PersistentData, where the room finds its join data, and then changes the scene.
        c.Push("PlayerJoinRoom", new ParamObject().PutInt("MyOrder", 0));
        Host.RunFrame();
        Assert.NotNull(SmartFoxConnection.PersistentData);
        Assert.Equal("GamePlay", Scenes.CURRENTSCENE);
    }
}
