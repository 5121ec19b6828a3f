using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>Applies the application settings when created: 30 frames a second, running without focus, no screen sleep.</summary>
public sealed class SetConfigGame : Component
{
    public const int FrameRate = 30;

    protected override void OnCreate()
    {
        var app = World.Services.Application;
        app.RunInBackground = true;
        app.TargetFrameRate = FrameRate;
        app.KeepScreenOn = true;
        World.Time.TargetFrameRate = FrameRate;
    }
}
