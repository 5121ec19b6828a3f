using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Engine.Headless;
using Koralix.Engine.Tweens;
using Xunit.Sdk;

namespace Koralix.Client.Tests.App;

/// <summary>
/// The game's frame loop keeps going past a fault and only records it; the test fixture does not:
/// a fault caught anywhere in the frame fails the test, unless the test took it on purpose.
/// </summary>
public sealed class CaughtErrorTests
{
    private const string Fault = "a fault of the game";

    public static TheoryData<string> Places() => new(Provokers.Keys);

    // each provokes one fault where the frame loop catches it, in a game of its own
    private static readonly Dictionary<string, Action<HeadlessHost>> Provokers = new()
    {
        ["a component's update"] = game =>
        {
            game.World.CreateObject("Faulty").AddComponent<Faulty>(f => f.OnFrame = static () => throw new InvalidOperationException(Fault));
            game.RunFrame();
        },
        ["a routine after its wait"] = game =>
        {
            game.World.CreateObject("Faulty").AddComponent<Faulty>().StartRoutine(ThrowAfterAFrame());
            game.RunFrames(2);
        },
        ["a scene's builder"] = game =>
        {
            game.World.Scenes.Register("Broken", static _ => throw new InvalidOperationException(Fault));
            game.World.Scenes.LoadNow("Broken");
        },
        ["a handler of the held connection"] = game =>
        {
            var c = new RecordingConnection { IsConnected = true };
            SmartFoxConnection.Connection = c;
            c.AddEventListener(Koralix.Protocol.Client.ClientEvents.ExtensionResponse, static _ => throw new InvalidOperationException(Fault));
            c.Push("Anything", new Koralix.Protocol.Values.ParamObject());
            game.RunFrame();
        },
        ["a tween's end"] = game =>
        {
            var target = game.World.CreateObject("Moved");
            game.World.Tweens.MoveTo(target, System.Numerics.Vector3.One, new TweenOptions { Time = 0.01f, OnComplete = static () => throw new InvalidOperationException(Fault) });
            game.RunFrames(2);
        },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_fault_the_frame_loop_caught_fails_the_test_when_it_ends(string place)
    {
        var test = new OneGame();
        Provokers[place](test.Game);
        Assert.Equal(1, test.Game.World.ErrorCount);
        var failure = Assert.Throws<FailException>(test.Dispose);
        Assert.Contains(Fault, failure.Message);
    }

    [Fact]
    public void A_fault_the_test_took_to_assert_is_its_own_and_only_a_later_one_fails_it()
    {
        var test = new OneGame();
        Provokers["a component's update"](test.Game);
        var taken = Assert.Single(test.Take());
        Assert.Contains(Fault, taken);
        Assert.Empty(test.Take());

        var clean = new OneGame();
        clean.Game.RunFrames(3);
        clean.Dispose();

        // the faulty component is still there: its next frame is a fault the test did not take
        test.Game.RunFrame();
        Assert.Throws<FailException>(test.Dispose);
    }

    private static IEnumerator<Wait> ThrowAfterAFrame()
    {
        yield return Wait.NextFrame;
        throw new InvalidOperationException(Fault);
    }

    private sealed class Faulty : Component
    {
        public Action? OnFrame;

        protected override void OnUpdate() => OnFrame?.Invoke();
    }

    // a client test of its own, made and ended by hand
    private sealed class OneGame : NetTest
    {
        public HeadlessHost Game => Host;

        public IReadOnlyList<string> Take() => TakeErrors();
    }
}
