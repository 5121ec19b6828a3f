/*
 * Tests the keep-alive that sends numbered Ping requests and measures how long the answers take.
 * Start puts a recording connection into the holder and the component into a bare scene; the tests
 * then run time forward, push answers with Answer and read the numbers sent through ProbeNumbers.
 * A probe leaves 10 s after the start or after an answer. Without an answer the measurement is
 * marked after 5 s and the next probe follows 10 s later, 15 s after the last.
 */
using Koralix.Client.Net;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Net;

public sealed class KeepAliveTests : NetTest
{
    private readonly RecordingConnection conn = new() { IsConnected = true };

    /// <summary>
    /// The bare scene adds no objects of its own, so the requests come from the component alone.
    /// The connection is set before the component is made, so its first wait counts from here.
    /// </summary>
    private CheckConnectSFS Start()
    {
        World.Scenes.Register("Bare", _ => { });
        World.Scenes.LoadNow("Bare");
        SmartFoxConnection.Connection = conn;
        var k = World.CreateObject("CheckConnectSFS").AddComponent<CheckConnectSFS>();
        Host.RunFrame();
        return k;
    }

    private int[] ProbeNumbers => conn.Requests.Where(r => r.Command == "Ping").Select(r => r.Params.GetInt("IdPing")).ToArray();

    /// <summary>
    /// The answer repeats the number of the probe it belongs to.
    /// </summary>
    private void Answer(int id) => conn.Push("Ping", new ParamObject().PutInt("IdPing", id));

    [Fact]
    public void A_prompt_answer_is_measured_and_the_next_probe_leaves_ten_seconds_after_it()
    {
        var k = Start();
        Assert.Equal(CheckConnectSFS.NoAnswer, k.Ping);
        Host.RunSeconds(10);
        Assert.Equal(new[] { 1 }, ProbeNumbers);
        // the answer is delivered 3 frames (100 ms) after the probe
        Host.RunFrames(2);
        Answer(1);
        Host.RunFrame();
        Assert.InRange(k.Ping, 99, 101);
        // After 9.9 s the next probe must still be missing; the 0.2 s that follow take the clock
        // past ten.
        Host.RunSeconds(9.9);
        Assert.Single(ProbeNumbers);
        Host.RunSeconds(0.2);
        Assert.Equal(new[] { 1, 2 }, ProbeNumbers);
    }

    [Fact]
    public void Without_an_answer_the_measurement_is_marked_and_probing_goes_on_every_fifteen_seconds()
    {
        var k = Start();
        // one answered probe first, so the mark below is the time-out's and not the start's
        Host.RunSeconds(10.05);
        Answer(1);
        Host.RunFrame();
        Assert.NotEqual(CheckConnectSFS.NoAnswer, k.Ping);
        Host.RunSeconds(10.05);
        Assert.Equal(new[] { 1, 2 }, ProbeNumbers);
        // Just under 5 s after the second probe the old measurement still stands; the next 0.2 s
        // cross the limit and set the mark, without sending a probe.
        Host.RunSeconds(4.8);
        Assert.NotEqual(CheckConnectSFS.NoAnswer, k.Ping);
        Host.RunSeconds(0.2);
        Assert.Equal(CheckConnectSFS.NoAnswer, k.Ping);
        Assert.Equal(2, ProbeNumbers.Length);
        Host.RunSeconds(10.1);
        Assert.Equal(new[] { 1, 2, 3 }, ProbeNumbers);
        Assert.Equal(CheckConnectSFS.NoAnswer, k.Ping);
    }

    [Fact]
    public void A_late_answer_still_counts_and_only_one_cycle_runs_afterwards()
    {
        var k = Start();
        Host.RunSeconds(10.05);
        // Six seconds are past the 5 s limit, so the mark is already set when the answer comes. It
        // is then replaced by the true delay of about 6000 ms.
        Host.RunSeconds(6);
        Answer(1);
        Host.RunFrame();
        Assert.InRange(k.Ping, 5_900, 6_200);
        // Probe 2 is due 10 s after the answer and probe 3 at 25 s, while a fourth would come at
        // 40 s. A second cycle still running from the time-out would add numbers within these 30
        // s.
        Host.RunSeconds(30);
        // one cycle: a probe 10 s after the answer, then every 15 s without answers
        Assert.Equal(new[] { 1, 2, 3 }, ProbeNumbers);
    }

    [Fact]
    public void Probe_numbers_run_to_100_then_0_and_survive_a_screen_removing_every_listener()
    {
        var k = Start();
        // Starting at 99 makes the next probe 100, the highest number; the one after it must be 0
        // and not 101.
        k.idPing = 99;
        Host.RunSeconds(10.05);
        Answer(100);
        // Removing the listeners also takes off the keep-alive's own, so it has to register again
        // or later answers would go unheard.
        conn.RemoveAllEventListeners();
        Host.RunFrame();
        Host.RunSeconds(10.05);
        conn.RemoveAllEventListeners();
        Host.RunFrame();
        Host.RunSeconds(10.05);
        Assert.Equal(new[] { 100, 0 }, ProbeNumbers.Take(2));
        // the keep-alive put its listener back before the probe, so this answer is heard
        Answer(0);
        Host.RunFrame();
        Assert.NotEqual(CheckConnectSFS.NoAnswer, k.Ping);
    }

    [Fact]
    public void Before_a_connection_the_keep_alive_waits_and_a_newer_one_replaces_it()
    {
        World.Scenes.Register("Bare", _ => { });
        World.Scenes.LoadNow("Bare");
        var first = World.CreateObject("k1").AddComponent<CheckConnectSFS>();
        // 25 s would be time enough for probes, but with no connection held nothing may be sent.
        Host.RunSeconds(25);
        Assert.Empty(conn.Requests);
        var second = World.CreateObject("k2").AddComponent<CheckConnectSFS>();
        // The newer component becomes the instance and has the older one's object destroyed; the
        // frame lets that take effect.
        Host.RunFrame();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Same(second, CheckConnectSFS.instance);
        SmartFoxConnection.Connection = conn;
        // One probe falls at about 10 s and, being unanswered, is followed by the next only at
        // about 25 s. So 21 s hold exactly one, and a second cycle would show as an extra.
        Host.RunSeconds(21);
        Assert.Single(ProbeNumbers);
    }
}
