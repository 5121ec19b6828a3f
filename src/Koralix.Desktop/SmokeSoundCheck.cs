using System.Globalization;
using Koralix.Client.App;
using Koralix.Desktop.Audio;
using Koralix.Engine;
using Koralix.Engine.Input;

namespace Koralix.Desktop;

/// <summary>
/// The smoke run's "mix" goal: the moments whose sound a player must hear right, one after another,
/// each written to the log as a phase with its place in the device's output ("smoke: sound phase
/// NAME FROM TO", seconds since the stream opened), so a recording of the run can be measured phase by phase: the music alone in
/// the lobby, the music switched off, held fire at the table (with two gun changes), the effects
/// switched off under the fire, a big win over the fire, and a boss round: its siren, its theme
/// under the fire, the winner's fanfare. The catch and boss sounds are played as the table plays
/// them at those events, at moments of the script's own choosing; the switches are the settings
/// panel's, through the sound manager.
/// </summary>
public sealed class SmokeSoundCheck
{
    /// <summary>Seconds each switch stays off.</summary>
    public const double SwitchSeconds = 2.5;

    // what was already queued or ringing when a switch went off is not measured as its phase
    private const double Settle = 0.5;

    private readonly World world;
    private readonly double seconds;
    private double lobbyAt = double.NaN;
    private double tableAt = double.NaN;
    private double phaseFrom;
    private int step;

    /// <param name="seconds">How long the lobby and held fire phases last, and the boss theme plays.</param>
    public SmokeSoundCheck(World world, double seconds)
    {
        this.world = world;
        this.seconds = Math.Max(2, seconds);
    }

    /// <summary>The seconds of the whole check after the lobby is reached: its timeout, with room to spare.</summary>
    public double Span => 3 * seconds + 2 * SwitchSeconds + 25;

    private double Stream => (world.Services.Audio as DesktopAudioDevice)?.StreamSeconds ?? 0;

    /// <summary>In the lobby with nothing open: true once the music has played alone, and been switched off and on again.</summary>
    public bool LobbyDone(double now)
    {
        if (double.IsNaN(lobbyAt))
        {
            // the music must be sounding, not waiting for its samples (a slow machine makes them
            // later), and the click that closed the bonus has a second to die away
            if (world.Services.Audio is DesktopAudioDevice { Waiting: > 0 })
            {
                return false;
            }
            lobbyAt = now + 1;
            return false;
        }
        var t = now - lobbyAt;
        var sound = SoundManager.Instance;
        switch (step)
        {
            case 0 when t < 0:
                phaseFrom = Stream;
                break;
            case 0 when t >= seconds:
                world.Log.Write($"smoke: sound music {sound.musicSource?.Clip?.Name}");
                Mark("lobby");
                sound.OnMusic = false;
                phaseFrom += Settle;
                step++;
                break;
            case 1 when t >= seconds + SwitchSeconds:
                Mark("music-off");
                sound.OnMusic = true;
                step++;
                break;
        }
        return step >= 2;
    }

    /// <summary>At the table, firing: plays the script on; true once it is over.</summary>
    public bool TableTick(double now)
    {
        if (double.IsNaN(tableAt))
        {
            tableAt = now;
        }
        var t = now - tableAt;
        var sound = SoundManager.Instance;
        var fire = 1.5;
        var quiet = fire + seconds;
        var bigWin = quiet + SwitchSeconds;
        var boss = bigWin + 5;
        var theme = boss + 2.5;
        var bossWin = theme + seconds;
        var over = bossWin + 4;
        switch (step)
        {
            case 2 when t >= fire:
                phaseFrom = Stream;
                step++;
                break;
            case 3 or 4 when t >= fire + seconds / 2 + (step - 3):
                // a gun change, and the heavier shots after it, stacking on the shots in flight
                world.Input.QueueKey(Key.Up);
                world.Input.QueueKeyUp(Key.Up);
                step++;
                break;
            case 5 when t >= quiet:
                Mark("held-fire");
                sound.OnSound = false;
                phaseFrom += Settle;
                step++;
                break;
            case 6 when t >= bigWin:
                Mark("sound-off");
                sound.OnSound = true;
                sound.EatFish();
                sound.PlaySingle(GameSounds.CatchCoins);
                sound.PlaySingle(GameSounds.BigWin);
                step++;
                break;
            case 7 when t >= boss:
                Mark("big-win");
                sound.PlaySingle(GameSounds.BossSiren);
                step++;
                break;
            case 8 when t >= theme:
                sound.PlayMusic(GameSounds.BossTheme);
                step++;
                break;
            case 9 when t >= bossWin:
                sound.PlaySingle(GameSounds.BossWin);
                sound.PlaySingle(GameSounds.CatchCoins);
                step++;
                break;
            case 10 when t >= over:
                Mark("boss");
                sound.StopMusic();
                step++;
                break;
        }
        return step > 10;
    }

    private void Mark(string phase)
    {
        var to = Stream;
        world.Log.Write(string.Create(CultureInfo.InvariantCulture, $"smoke: sound phase {phase} {phaseFrom:F2} {to:F2}"));
        phaseFrom = to;
    }
}
