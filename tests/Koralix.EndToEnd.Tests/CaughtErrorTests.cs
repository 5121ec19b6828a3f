/*
 * Tests the end-to-end base class itself by driving a nested test through its life by hand: begin,
 * break a game, end. A component that throws on update puts a fault in the error list shared by
 * the test's games, and DisposeAsync must then fail unless the list was emptied first.
 */
using Koralix.Engine;
using Koralix.Engine.Headless;
using Xunit.Sdk;

namespace Koralix.EndToEnd.Tests;

/// <summary>A fault that any game of an end-to-end test caught fails the test, unless the test took it on purpose.</summary>
public sealed class CaughtErrorTests
{
    private const string Fault = "a fault of the game";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_fault_caught_in_any_game_of_the_test_fails_it_when_it_ends(bool inTheSecondGame)
    {
        var test = new Games();
        await test.InitializeAsync();
        test.Fail(inTheSecondGame ? test.Second() : test.First);
        var failure = await Assert.ThrowsAsync<FailException>(test.DisposeAsync);
        Assert.Contains(Fault, failure.Message);
        // Each error starts with its game's device id, which shows whose fault was reported.
        Assert.Contains(inTheSecondGame ? "e2e-second-device" : "e2e-device", failure.Message);
    }

    [Fact]
    public async Task A_fault_the_test_took_to_assert_ends_it_cleanly()
    {
        var test = new Games();
        await test.InitializeAsync();
        test.Fail(test.Second());
        // Taking the errors also clears them, so the DisposeAsync below has nothing to report.
        Assert.Contains(Fault, Assert.Single(test.Take()));
        await test.DisposeAsync();
    }

    private sealed class Faulty : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException(Fault);
    }

    // an end-to-end test of its own, begun and ended by hand
    private sealed class Games : EndToEndTest
    {
        public HeadlessHost First => Game;

        public HeadlessHost Second() => NewGame("e2e-second-device");

        public void Fail(HeadlessHost game)
        {
            game.World.CreateObject("Faulty").AddComponent<Faulty>();
            // One round is one frame, so the component throws once and leaves a single error.
            Step(1);
        }

        public IReadOnlyList<string> Take() => TakeErrors();
    }
}
