using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Net;

namespace Koralix.Server.Operators;

/// <summary>"CmdLoadDataConfig" {} → the live settings and the VIP list (see <see cref="ConfigAnswer"/>).</summary>
[Rights(CommandRight.Operator)]
internal sealed class CmdLoadDataConfigHandler(ConfigAnswer answer) : ICommandHandler
{
    public string Command => ExtraCommands.CMD_LOAD_DATA_CONFIG;

    public async ValueTask HandleAsync(Session session, ParamObject parameters) => await answer.SendAsync(session, parameters);
}
