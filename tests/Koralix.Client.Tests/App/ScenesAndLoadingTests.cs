/*
 * Checks scene changes, the loading indicator, the free-standing spinner and the start-up
 * settings. A load through `Scenes` records the name in CURRENTSCENE at once, but the scene itself
 * changes in the next frame, so tests run a frame before they read ActiveScene. The indicator
 * counts its spinner steps while it shows and hides itself at the thousandth; setting IsLoading to
 * true again starts the count over.
 */
using Koralix.Client.App;
using Koralix.Engine.Platform;

namespace Koralix.Client.Tests.App;

public sealed class ScenesAndLoadingTests : ClientTest
{
    [Fact]
    public void The_scene_record_is_empty_until_a_scene_operation_runs()
    {
        // The test's own loader doesn't go through the `Scenes` operations, which is why the
        // record is still empty afterwards.
        LoadScene(Scenes.SCENECE_LOGIN);
        Assert.Equal("", Scenes.CURRENTSCENE);
        Scenes.LoadSeneceHome();
        Assert.Equal("Home", Scenes.CURRENTSCENE);
        Host.RunFrame();
        Assert.Equal("Home", World.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData("Login", false)]
    [InlineData("Home", false)]
    [InlineData("GamePlay", true)]
    public void Only_the_room_scene_shows_the_loading_indicator_before_loading(string scene, bool shows)
    {
        LoadScene(Scenes.SCENECE_LOGIN);
        // Fetched before the load and kept, because the last check is on this very object after
        // its scene has gone.
        var loading = LoadingController.Instance!;
        Action load = scene switch
        {
            "Login" => Scenes.LoadSeneceLogin,
            "Home" => Scenes.LoadSeneceHome,
            _ => Scenes.LoadSeneceGamePlay,
        };
        load();
        Assert.Equal(shows, loading.IsLoading);
        Assert.Equal(shows, loading.PanelLoading!.ActiveSelf);
        Assert.Equal(scene, Scenes.CURRENTSCENE);
        Host.RunFrame();
        Assert.Equal(scene, World.Scenes.ActiveScene);
        // the indicator belongs to its scene
        Assert.True(loading.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_indicator_hides_itself_after_a_thousand_spinner_steps()
    {
        LoadKitScene();
        var loading = LoadingController.Instance!;
        loading.IsLoading = true;
        // a step lasts at least one frame: 1000 steps take 1000 frames
        Host.RunFrames(999);
        // The limit is exact: 999 steps still show the indicator, and the next frame hides it.
        Assert.True(loading.IsLoading);
        Assert.Equal(999, loading.Steps);
        Host.RunFrame();
        Assert.False(loading.IsLoading);
        Assert.False(loading.PanelLoading!.ActiveSelf);
    }

    [Fact]
    public void Showing_again_restarts_the_spinner_and_its_count()
    {
        LoadKitScene();
        var loading = LoadingController.Instance!;
        loading.IsLoading = true;
        Host.RunFrames(600);
        // the first turn comes as the indicator shows, then one per frame
        Assert.Equal(-20f * 601, loading.iconLoading!.LocalRotationZ, 1);
        loading.IsLoading = true;
        Assert.Equal(0, loading.Steps);
        // 600 frames before and 600 after make 1200, past the limit of 1000, so the indicator can
        // still be showing only if the count restarted.
        Host.RunFrames(600);
        Assert.True(loading.IsLoading);
        loading.IsLoading = false;
        Host.RunFrames(5);
        // 1202 turns are two showings of 601 each. The angle carries on from one to the next, and
        // the five frames after hiding add nothing.
        Assert.Equal(-20f * 1202, loading.iconLoading.LocalRotationZ, 1);
    }

    [Fact]
    public void Without_an_indicator_in_the_scene_one_is_made_from_its_template()
    {
        // A scene whose builder makes nothing, so it holds no indicator to find.
        World.Scenes.Register("Bare", _ => { });
        World.Scenes.LoadNow("Bare");
        var made = LoadingController.Instance;
        Assert.NotNull(made);
        // The second read must return the one already made, not make another.
        Assert.Same(made, LoadingController.Instance);
        Assert.False(made!.IsLoading);
    }

    [Fact]
    public void LoadScene_logs_the_name_and_loads_it()
    {
        LoadKitScene();
        LoadingController.Instance!.LoadScene("Home");
        Assert.Equal("Home", World.Log.Lines[^1]);
        Host.RunFrame();
        Assert.Equal("Home", World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_free_standing_spinner_turns_45_degrees_every_interval_while_enabled()
    {
        LoadKitScene();
        var go = World.CreateObject("spinner");
        var icon = World.CreateObject("icon", go.Transform);
        // `speed` works as the time between turns, not as a rate: no turn after two frames, one
        // after four.
        var spinner = go.AddComponent<LoadingIcon>(l => { l.icon = icon.Transform; l.speed = 0.1f; });
        Host.RunFrames(2);
        Assert.Equal(0f, icon.Transform.LocalRotationZ);
        Host.RunFrames(2);
        Assert.Equal(-45f, icon.Transform.LocalRotationZ);
        spinner.Enabled = false;
        // Long enough for several more turns if the disabled spinner were still running.
        Host.RunFrames(30);
        Assert.Equal(-45f, icon.Transform.LocalRotationZ);
    }

    [Fact]
    public void The_first_scene_applies_the_start_up_settings()
    {
        LoadScene(Scenes.SCENECE_LOGIN);
        // The headless application keeps the values it was given, so they can be read back here.
        var app = (HeadlessApplication)World.Services.Application;
        Assert.Equal(30, app.TargetFrameRate);
        Assert.True(app.RunInBackground);
        Assert.True(app.KeepScreenOn);
    }
}
