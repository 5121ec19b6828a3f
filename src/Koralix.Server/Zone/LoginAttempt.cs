using Koralix.Protocol.Values;

namespace Koralix.Server.Zone;

/// <summary>The answer to one Login: the login data, or a refusal with its code and log text.</summary>
internal sealed record LoginAttempt(int Code, string Message, int? AccountId, ParamObject? Data)
{
    public bool Accepted => Code == 0;

    public static LoginAttempt Ok(int accountId, ParamObject data) => new(0, "", accountId, data);

    public static LoginAttempt Refuse(int code, string message, int? accountId = null) => new(code, message, accountId, null);
}
