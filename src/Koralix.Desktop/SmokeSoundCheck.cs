using System.Globalization;
using Koralix.Client.App;
using Koralix.Desktop.Audio;
using Koralix.Engine;
using Koralix.Engine.Input;

namespace Koralix.Desktop;

/// <summary>
/// The smoke run's "mix" goal: the moments whose sound a player must hear right, one after another,
/// each written to the log as a phase with its place in the mixed stream ("smoke: sound phase NAME
/// FROM TO", seconds), so a recording of the run can be measured phase by phase: the music alone in
/// the lobby, held fire at the table (with two gun changes), a big win over the fire, and a boss
/// round: its siren, its theme under the fire, the winner's fanfare. The catch and boss sounds are
/// played as the table plays them at those events, at moments of the script's own choosing.
/// </summary>
public sealed class SmokeSoundCheck
{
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
    public double Span => 2 * seconds + seconds + 20;

    private double Mixed => (world.Services.Audio as DesktopAudioDevice)?.MixedSeconds ?? 0;

    /// <summary>In the lobby with nothing open: true once the music has played alone for the phase.</summary>
    public bool LobbyDone(double now)
    {
        if (double.IsNaN(lobbyAt))
        {
            // the click that closed the bonus has a second to die away
            lobbyAt = now + 1;
            return false;
        }
        if (now < lobbyAt)
        {
            phaseFrom = Mixed;
            return false;
        }
        if (now < lobbyAt + seconds)
        {
            return false;
        }
        if (step == 0)
        {
            world.Log.Write($"smoke: sound music {SoundManager.Instance.musicSource?.Clip?.Name}");
            Mark("lobby");
            step = 1;
        }
        return true;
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
        var bigWin = fire + seconds;
        var boss = bigWin + 5;
        var theme = boss + 2.5;
        var bossWin = theme + seconds;
        var over = bossWin + 4;
        switch (step)
        {
            case 1 when t >= fire:
                phaseFrom = Mixed;
                step++;
                break;
            case 2 or 3 when t >= fire + seconds / 2 + (step - 2):
                // a gun change, and the heavier shots after it, stacking on the shots in flight
                world.Input.QueueKey(Key.Up);
                world.Input.QueueKeyUp(Key.Up);
                step++;
                break;
            case 4 when t >= bigWin:
                Mark("held-fire");
                sound.EatFish();
                sound.PlaySingle(GameSounds.CatchCoins);
                sound.PlaySingle(GameSounds.BigWin);
                step++;
                break;
            case 5 when t >= boss:
                Mark("big-win");
                sound.PlaySingle(GameSounds.BossSiren);
                step++;
                break;
            case 6 when t >= theme:
                sound.PlayMusic(GameSounds.BossTheme);
                step++;
                break;
            case 7 when t >= bossWin:
                sound.PlaySingle(GameSounds.BossWin);
                sound.PlaySingle(GameSounds.CatchCoins);
                step++;
                break;
            case 8 when t >= over:
                Mark("boss");
                sound.StopMusic();
                step++;
                return true;
            case 9:
                return true;
        }
        return false;
    }

    private void Mark(string phase)
    {
        var to = Mixed;
        world.Log.Write(string.Create(CultureInfo.InvariantCulture, $"smoke: sound phase {phase} {phaseFrom:F2} {to:F2}"));
        phaseFrom = to;
    }
}
