using System.Globalization;
using Koralix.Client.App;
using Koralix.Desktop;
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
using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "Fonts"));
using var audio = new DesktopAudioDevice(log, clock);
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
var world = new World(services, clock);
GameApp.Attach(world);
world.Scenes.LoadNow(Scenes.SCENECE_LOGIN);

using var game = new KoralixGame(world, fonts, application, capture, options);
game.Run();

if (options.SmokeTestOutput != null)
{
    var stats = game.Stats;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"smoke: scene={world.Scenes.ActiveScene} frames={stats.Count} frame-ms median={stats.Percentile(50):F2} p99={stats.Percentile(99):F2} errors={world.ErrorCount} audio={(audio.IsAudible ? "device" : "silent")}"));
    foreach (var line in log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("art: no painter", StringComparison.Ordinal)))
    {
        Console.WriteLine(line);
    }
    if (game.SmokeWritten == null)
    {
        Console.Error.WriteLine("koralix: the smoke run ended before its screenshot");
        return 1;
    }
    return world.ErrorCount == 0 ? 0 : 3;
}
return 0;
