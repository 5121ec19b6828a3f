namespace Koralix.Protocol.Vocabulary;

/// <summary>
/// The names of the event parameters the client reads. The misspelled
/// <see cref="PARAM_ERR_MGS"/> is the game's historical name.
/// </summary>
public static class MySFSParams
{
    public const string PARAM_CMD = "cmd";
    public const string PARAM_DATA = "params";
    public const string PARAM_SUCCESS = "success";
    public const string PARAM_ERR_MGS = "errorMessage";
    public const string PARAM_REASON = "reason";
    public const string PARAM_USER = "user";
    public const string PARAM_ROOM = "room";
}
