/*
 * Checks the rights attributes on command handlers at two points. The CommandDispatcher
 * constructor must reject a handler whose declaration is missing, doubled or empty, and
 * CommandRights.Of(handler).For(parameters) must choose the right from the request's TypeRequest
 * text. The small handlers at the end differ in their attributes and share a TestHandler base that
 * does no work, because no command is ever dispatched here.
 */
using Koralix.Protocol.Values;
using Koralix.Server.Commands;
using Koralix.Server.Net;
using Microsoft.Extensions.Logging.Abstractions;

namespace Koralix.Server.Tests;

/// <summary>What a handler declares about who may send its command, and what the dispatcher makes of it.</summary>
public sealed class CommandRightsTests
{
    /// <summary>
    /// Each row holds a label for the failure message, a handler with one fault, and the piece of
    /// text the error must contain.
    /// </summary>
    public static TheoryData<string, ICommandHandler, string> Misdeclared => new()
    {
        { "nothing declared", new Undeclared(), "declares no rights" },
        { "both forms", new Both(), "declares both" },
        { "a kind of request named twice", new TypeTwice(), "declares the TypeRequest \"Lookup\" twice" },
        { "a declaration by kind that names none", new NoTypes(), "names no TypeRequest" },
        { "a declaration only on the class it derives from", new Derived(), "declares no rights" },
    };

    [Theory]
    [MemberData(nameof(Misdeclared))]
    public void The_dispatcher_is_not_made_with_a_handler_whose_rights_are_not_declared_plainly(string what, ICommandHandler handler, string expected)
    {
        // The null dependencies are enough because the constructor is expected to throw. Declared
        // is a valid handler placed first, so the error has to single out the faulty one by its
        // quoted command.
        var error = Assert.Throws<InvalidOperationException>(() => new CommandDispatcher([new Declared(), handler], null!, null!, null!, NullLogger<CommandDispatcher>.Instance));

        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal) && error.Message.Contains($"\"{handler.Command}\"", StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void A_request_needs_the_right_declared_for_its_kind_and_an_undeclared_kind_is_no_request_of_the_command()
    {
        var rights = CommandRights.Of(new ByType());

        Assert.Equal(CommandRight.Player, rights.For(Typed("Ranking")));
        Assert.Equal(CommandRight.Operator, rights.For(Typed("Lookup")));
        Assert.Equal(CommandRight.Operator, rights.For(Typed("Audit")));
        // Kinds are compared with regard to case, so "ranking" does not match the declared
        // "Ranking".
        Assert.Null(rights.For(Typed("ranking")));
        Assert.Null(rights.For(Typed("")));
        Assert.Null(rights.For(new ParamObject()));
        // A TypeRequest of the wrong type gives null, as a missing one does, instead of throwing.
        Assert.Null(rights.For(new ParamObject().PutInt("TypeRequest", 1)));
        // A handler with one right for the whole command ignores TypeRequest.
        Assert.Equal(CommandRight.Operator, CommandRights.Of(new Declared()).For(Typed("Ranking")));
    }

    private static ParamObject Typed(string type) => new ParamObject().PutUtfString("TypeRequest", type);

    private abstract class TestHandler(string command) : ICommandHandler
    {
        public string Command { get; } = command;

        public ValueTask HandleAsync(Session session, ParamObject parameters) => ValueTask.CompletedTask;
    }

    [Rights(CommandRight.Operator)]
    private sealed class Declared() : TestHandler("Declared");

    private sealed class Undeclared() : TestHandler("Undeclared");

    [Rights(CommandRight.Player)]
    [RightsByType(CommandRight.Operator, "Lookup")]
    private sealed class Both() : TestHandler("Both");

    /// <summary>
    /// The same kind under two different rights would leave it open which one applies.
    /// </summary>
    [RightsByType(CommandRight.Player, "Lookup")]
    [RightsByType(CommandRight.Operator, "Lookup")]
    private sealed class TypeTwice() : TestHandler("TypeTwice");

    [RightsByType(CommandRight.Operator)]
    private sealed class NoTypes() : TestHandler("NoTypes");

    /// <summary>
    /// Carries a valid declaration that Derived must not benefit from: rights have to stand on the
    /// handler class itself.
    /// </summary>
    [Rights(CommandRight.Player)]
    private class Base(string command) : TestHandler(command);

    private sealed class Derived() : Base("Derived");

    /// <summary>
    /// Two attributes together cover three kinds, and one attribute may name several.
    /// </summary>
    [RightsByType(CommandRight.Player, "Ranking")]
    [RightsByType(CommandRight.Operator, "Lookup", "Audit")]
    private sealed class ByType() : TestHandler("ByType");
}
