using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Engine;

namespace Koralix.Client.Tests;

/// <summary>A headless game whose server connections are recording fakes, with a two-entry server list.</summary>
public abstract class NetTest : ClientTest
{
    protected NetTest()
        : this(null)
    {
    }

    protected NetTest(Func<SteppedRealtimeClock, Koralix.Engine.Platform.EngineServices>? services)
        : base(services)
    {
        Options.Connections = () =>
        {
            var c = new RecordingConnection();
            Connections.Add(c);
            return c;
        };
        Host.Run(static () => ServerDefine.Configure(new[]
        {
            new SeverConnect("first.example", 9933, 8080, "Fishing"),
            new SeverConnect("second.example", 9933, 8080, "Fishing"),
        }));
    }

    /// <summary>Every connection object the game made, in order.</summary>
    protected List<RecordingConnection> Connections { get; } = new();

    protected RecordingConnection Last => Connections[^1];

    /// <summary>The login scene, started, with its first connection attempt made.</summary>
    protected void StartAtLogin()
    {
        LoadScene(Scenes.SCENECE_LOGIN);
        Host.RunFrame();
    }

    /// <summary>Runs the frames in which queued events are delivered and acted on.</summary>
    protected void Pump(int frames = 2) => Host.RunFrames(frames);
}
