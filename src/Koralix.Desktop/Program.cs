using System.Globalization;
using System.Runtime.InteropServices;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Desktop;
using Koralix.Desktop.Art;
using Koralix.Desktop.Audio;
using Koralix.Desktop.Platform;
using Koralix.Desktop.Rendering;
using Koralix.Engine;
using Koralix.Engine.Platform;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (Exception ex) when (ex is ArgumentException or FormatException)
{
    Console.Error.WriteLine($"koralix: {ex.Message}");
    return 2;
}

if (options.IconOutput is { } iconFile)
{
    IconPainter.WritePng(iconFile, 256);
    return 0;
}

var paths = AppPaths.FromEnvironment();
if (options.DataFolder != null)
{
    paths = paths with { DataFolder = Path.GetFullPath(options.DataFolder) };
}
Directory.CreateDirectory(paths.DataFolder);

var log = new DebugLog();
var logFile = Path.Combine(paths.DataFolder, "client.log");
using var logWriter = new StreamWriter(logFile, append: false) { AutoFlush = true };
log.LineWritten += line =>
{
    lock (logWriter)
    {
        logWriter.WriteLine(line);
    }
};

var clock = new SystemRealtimeClock();
FrameStats? smokeStats = null;
FrameStats? smokeTable = null;
FrameStats? smokeTableIntervals = null;
var smokeTableGc = (Any: 0, Full: 0);
string? smokeWritten = null;
string? smokeStage = null;
using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"));
using var audio = new DesktopAudioDevice(log, clock);
// the sounds are made while the window opens and the player logs in, not at their first play
_ = audio.Prepare(GameSounds.All());
using var pictures = new HttpPictureDownloader();
var application = new DesktopApplication();
var capture = new DesktopScreenCapture();
var services = new EngineServices
{
    Text = fonts,
    Audio = audio,
    Pictures = pictures,
    ScreenCapture = capture,
    Urls = new DesktopUrlOpener(log),
    DeviceId = new FileDeviceId(paths.DataFolder),
    Random = new SystemRandom(),
    Application = application,
    Preferences = new Preferences(paths.PreferencesFile),
    Clipboard = new SdlClipboard(),
    Log = log,
    DataFolder = paths.DataFolder,
};
var settings = ClientSettings.Load(options.SettingsFile ?? paths.SettingsFile, log.Write);
var showConsole = settings.IsAdmin || options.Console;
application.PlayerFrameRate = settings.EffectiveFrameRate;
Koralix.Server.GameServer? embedded = null;
List<SeverConnect> servers;
if (options.Servers.Count > 0)
{
    servers = options.Servers.Select(ToEntry).ToList();
}
else if (settings.Servers.Count > 0)
{
    servers = settings.Servers.Select(s => new SeverConnect(s.Host, s.Port, s.SecondPort, s.Zone) { USE_TLS = s.Tls, PINNED_SHA256 = s.CertificateSha256 }).ToList();
}
else
{
    // nothing configured: play against a server of our own, in this process
    // the console switched on makes this installation's own account the operator of its own server
    embedded = await EmbeddedServer.StartAsync(paths.ServerData, showConsole ? services.DeviceId.Get() : null, options.SmokeTestOutput != null && options.SmokeGoal == "payoff" ? SmokePayoff.Configure : null);
    log.Write($"embedded server on 127.0.0.1:{embedded.GamePort} (pictures on {embedded.HttpPort})");
    var entry = new SeverConnect("127.0.0.1", embedded.GamePort, embedded.HttpPort, ServerDefine.DefaultZone);
    servers = new List<SeverConnect> { entry, new(entry) };
}

var settingsFile = options.SettingsFile ?? paths.SettingsFile;
var world = new World(services, clock);
// the window runs one game: its world is the current one for the rest of the run
using var running = world.Enter();
GameApp.Attach(world, new GameOptions
{
    IsAdmin = showConsole,
    FanPage = settings.FanPageUrl,
    AppPackage = settings.AppPackage,
    // the hint is remembered as soon as it is dismissed; a smoke run leaves the player's file alone
    TableHintSeen = settings.TableHintSeen,
    RememberTableHintSeen = options.SmokeTestOutput == null ? () => ClientSettings.SaveTableHintSeen(settingsFile, log.Write) : null,
    // the desktop's store exists only where its receipts can be checked: against our own server
    Store = embedded != null ? new SheetStore(EmbeddedServer.StoreReceiptSecret(paths.ServerData)) : null,
    Messaging = new DesktopMessagingApp(log),
    // likewise the social kit: its tokens are signed with the key our own server checks; a remote
    // server's key never ships to clients, so against one the social buttons say it is not offered
    Social = embedded != null ? new SheetSocialKit(EmbeddedServer.SocialTokenSecret(paths.ServerData), SocialProfiles.Open(paths.DataFolder)) : null,
    Share = new SheetShare(new DesktopFolderOpener(paths.DataFolder, log)),
    Ads = new SheetAds(),
});
ServerDefine.Configure(servers);
world.Scenes.LoadNow(Scenes.SCENECE_LOGIN);

using (var game = new KoralixGame(world, fonts, application, capture, options with
{
    Width = options.Width == 1280 ? settings.WindowWidth : options.Width,
    Height = options.Height == 720 ? settings.WindowHeight : options.Height,
    WindowX = settings.WindowX,
    WindowY = settings.WindowY,
    // a smoke run is the same window every time, whatever the player left
    Fullscreen = settings.Fullscreen && options.SmokeTestOutput == null,
    FrameRate = settings.EffectiveFrameRate,
}))
{
    // Ctrl+C in a terminal and the system's polite request to end (SIGTERM) close the game as its
    // window's close button does; the embedded server's host would otherwise take both signals for
    // itself and leave the window running
    using var interrupt = OnSignal(PosixSignal.SIGINT, game.RequestExit);
    using var terminate = OnSignal(PosixSignal.SIGTERM, game.RequestExit);
    var smoke = options.SmokeTestOutput != null ? new SmokeRun(game, world, options) : null;
    if (smoke != null)
    {
        game.Components.Add(smoke);
    }
    game.Run();
    // the next start opens the window as this one closed; a smoke run leaves the player's file alone
    if (options.SmokeTestOutput == null)
    {
        ClientSettings.SaveWindow(options.SettingsFile ?? paths.SettingsFile, game.WindowState, log.Write);
    }
    if (smoke != null)
    {
        smokeStats = smoke.Stats;
        smokeTable = smoke.TableStats;
        smokeTableIntervals = smoke.TableIntervals;
        smokeTableGc = smoke.TableCollections;
        smokeWritten = smoke.Written;
        smokeStage = smoke.Stage;
    }
}
if (embedded != null)
{
    await embedded.DisposeAsync();
}

if (options.SmokeTestOutput != null)
{
    var stats = smokeStats!;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"smoke: scene={world.Scenes.ActiveScene} frames={stats.Count} frame-ms median={stats.Percentile(50):F2} p99={stats.Percentile(99):F2} errors={world.ErrorCount} audio={(audio.IsAudible ? "device" : "silent")}{(smokeStage != null ? " player=" + smokeStage : "")}{TableLine(smokeTable!, smokeTableIntervals!, smokeTableGc)}"));
    foreach (var line in log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("art: no painter", StringComparison.Ordinal)))
    {
        Console.WriteLine(line);
    }
    if (smokeWritten == null)
    {
        Console.Error.WriteLine("koralix: the smoke run ended before its screenshot");
        return 1;
    }
    return world.ErrorCount == 0 ? 0 : 3;
}
return 0;

// the table's own frames, when the run reached one: their times and the pace between them
static string TableLine(FrameStats frames, FrameStats intervals, (int Any, int Full) gc) => frames.Count == 0 ? "" : string.Create(CultureInfo.InvariantCulture,
    $" table-frames={frames.Count} table-ms median={frames.Percentile(50):F2} p99={frames.Percentile(99):F2} max={frames.Percentile(100):F2} interval-ms median={intervals.Percentile(50):F2} p99={intervals.Percentile(99):F2} table-gc={gc.Any}/{gc.Full}");

static SeverConnect ToEntry(string endpoint)
{
    var colon = endpoint.LastIndexOf(':');
    return new SeverConnect(endpoint[..colon], int.Parse(endpoint[(colon + 1)..], CultureInfo.InvariantCulture), ServerDefine.DefaultSecondPort, ServerDefine.DefaultZone);
}

static PosixSignalRegistration? OnSignal(PosixSignal signal, Action handler)
{
    try
    {
        return PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            handler();
        });
    }
    catch (PlatformNotSupportedException)
    {
        return null;
    }
}
