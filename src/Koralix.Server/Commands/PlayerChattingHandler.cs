using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Commands;

/// <summary>
/// "PlayerChatting" {"OrderUser", "IsChatEmotion", "NameUser", "IdUser", "Message"}: only
/// "IsChatEmotion" and "Message" are taken from the request; the room fills in the speaker from
/// the session. Text is cleaned and cut (<see cref="ChatText"/>); empty text and unknown emotions
/// are refused.
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class PlayerChattingHandler(IRoomService rooms, BadRequestLog bad, TableSettingsSource settings) : RoomCommandHandler(rooms, bad)
{
    public override string Command => SFCommands.PLAYER_CHATTING;

    protected override void Handle(Session session, ParamObject parameters)
    {
        var isEmotion = parameters.GetBool(KeyParam.IS_CHAT_EMOTION);
        var message = parameters.GetUtfString(KeyParam.MESSAGE);
        if (isEmotion)
        {
            if (!ChatText.IsKnownEmotion(message))
            {
                Bad.Report(session, Command, "unknown emotion");
                return;
            }

            Delivered(session, Rooms.TryChat(session, isEmotion: true, message));
            return;
        }

        if (ChatText.Clean(message, settings.Current.ChatMaxLength) is not { } text)
        {
            Bad.Report(session, Command, "empty text");
            return;
        }

        Delivered(session, Rooms.TryChat(session, isEmotion: false, text));
    }
}
