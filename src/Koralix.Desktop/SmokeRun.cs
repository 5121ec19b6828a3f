using System.Diagnostics;
using System.Globalization;
using Koralix.Desktop.Platform;
using Koralix.Engine;
using Microsoft.Xna.Framework;

namespace Koralix.Desktop;

/// <summary>
/// The smoke run (--smoke-test), a part of the window added only when asked for: a newcomer
/// (<see cref="SmokePlayer"/>) plays through the run's goal, every frame is timed, the captures
/// the player asks for are written beside the run's own screenshot, and once the goal has been
/// reached for the run's seconds the screenshot is written and the window closes.
/// </summary>
public sealed class SmokeRun : DrawableGameComponent
{
    private readonly World world;
    private readonly DesktopOptions options;
    private readonly string output;
    private readonly SmokePlayer? player;
    private readonly Stopwatch frameWatch = new();
    private readonly Stopwatch runWatch = new();
    private readonly Stopwatch drawWatch = new();
    private bool lastDrawAtTable;
    private (int Any, int Full) tableGcFirst;
    private double goalReachedAt = -1;

    public SmokeRun(Game game, World world, DesktopOptions options)
        : base(game)
    {
        this.world = world;
        this.options = options;
        output = options.SmokeTestOutput ?? throw new ArgumentException("a smoke run needs its screenshot's file", nameof(options));
        if (options.SmokeGoal != "login")
        {
            player = new SmokePlayer(world, "Người Mới " + Random.Shared.Next(1000, 9999).ToString(CultureInfo.InvariantCulture))
            {
                PlayTable = options.SmokeGoal is "table" or "mix",
                Payoff = options.SmokeGoal == "payoff" ? new SmokePayoff(world) : null,
                SoundCheck = options.SmokeGoal == "mix" ? new SmokeSoundCheck(world, options.SmokeSeconds) : null,
                ShowPaytable = options.SmokeGoal == "paytable",
                OpenPanel = options.SmokeGoal is "reward" or "purchase" or "sms" or "store" ? options.SmokeGoal : null,
                VisitLobby = options.SmokeGoal == "lobby",
                PlatformGoal = options.SmokeGoal is "social" or "share" or "advert" or "wheel" ? options.SmokeGoal : null,
                VisitConsole = options.SmokeGoal == "console",
            };
        }
    }

    /// <summary>Frame times (update and draw, milliseconds) of this run.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Frame times at the table: every frame in the room scene after the one that loaded it.</summary>
    public FrameStats TableStats { get; } = new();

    /// <summary>Milliseconds from one drawn frame at the table to the next (the pace the player sees).</summary>
    public FrameStats TableIntervals { get; } = new();

    /// <summary>Garbage collections (of any generation, and full ones) between the first and the last frame at the table.</summary>
    public (int Any, int Full) TableCollections { get; private set; }

    /// <summary>The screenshot, once written.</summary>
    public string? Written { get; private set; }

    /// <summary>The captures the player asked for, in order.</summary>
    public List<string> PanelCaptures { get; } = new();

    /// <summary>What the player reached, or none on a run of the first scene only.</summary>
    public string? Stage => player?.Stage;

    // the window calls this before it steps the world: the player acts on the frame about to run
    public override void Update(GameTime gameTime)
    {
        // the run's seconds count from its first frame, after the art was painted
        runWatch.Start();
        frameWatch.Restart();
        player?.Tick();
    }

    // the window calls this once it has drawn the frame, before the frame is shown
    public override void Draw(GameTime gameTime)
    {
        var ms = frameWatch.Elapsed.TotalMilliseconds;
        Stats.Add(ms);
        var atTable = world.Scenes.ActiveScene == Koralix.Client.App.Scenes.SCENCE_GAME_PLAY;
        if (atTable && lastDrawAtTable)
        {
            TableStats.Add(ms);
            TableIntervals.Add(drawWatch.Elapsed.TotalMilliseconds);
            var gc = (GC.CollectionCount(0), GC.CollectionCount(2));
            if (TableStats.Count == 1)
            {
                tableGcFirst = gc;
            }
            TableCollections = (gc.Item1 - tableGcFirst.Any, gc.Item2 - tableGcFirst.Full);
        }
        lastDrawAtTable = atTable;
        drawWatch.Restart();
        if (player?.WantsCapture is { } panel)
        {
            // each capture beside the run's own: "smoke.png" gives "smoke-MailPanel.png"
            var path = Path.Combine(Path.GetDirectoryName(output) ?? "", Path.GetFileNameWithoutExtension(output) + "-" + panel + ".png");
            DesktopScreenCapture.Grab(GraphicsDevice).SavePng(path);
            PanelCaptures.Add(path);
            player.Captured();
        }
        if (Written == null && Due())
        {
            DesktopScreenCapture.Grab(GraphicsDevice).SavePng(output);
            Written = output;
            Game.Exit();
        }
    }

    // the screenshot waits for the goal, then for the run's seconds; a run that never gets there gives up after a minute
    private bool Due()
    {
        var now = runWatch.Elapsed.TotalSeconds;
        if (player == null)
        {
            return now >= options.SmokeSeconds;
        }
        var goal = options.SmokeGoal switch
        {
            "table" => "fired",
            "mix" => "mixed",
            "home" => "home",
            "lobby" => "visited",
            _ => options.SmokeGoal,
        };
        if (goalReachedAt < 0 && player.Stage == goal)
        {
            goalReachedAt = now;
        }
        // the sound check waits for its last phase, so its screenshot follows at once
        var after = options.SmokeGoal == "mix" ? 0.5 : options.SmokeSeconds;
        // the payoff goal waits for the boss round its server sends after a minute
        var limit = options.SmokeGoal == "payoff" ? 300 : 60 + (player.SoundCheck?.Span ?? 0);
        return (goalReachedAt >= 0 && now - goalReachedAt >= after) || now > limit;
    }
}
