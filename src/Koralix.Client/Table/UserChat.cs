/*
 * Shows a seat's text and emotion through two independent routines, each switching its object on,
 * waiting ShowSeconds and switching it off. Each kind keeps its own handle, so a new message
 * restarts only its own timer.
 */
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>The speech bubble over one seat: a text for five seconds, and an emotion for five seconds, each on its own.</summary>
public sealed class UserChat : Component
{
    public const double ShowSeconds = 5;

    public GameObject? objTextChat;
    public Text? txtContent;
    public Image? emotionChat;
    public RoutineHandle? corShowTextChat;
    public RoutineHandle? corShowEmotionChat;

    public void Chat(string mess)
    {
        // Without this stop the earlier routine would hide the newer text too soon: with messages
        // at 0 and 3 seconds, the second would vanish at 5 instead of 8.
        StopRoutine(corShowTextChat);
        GameObject.SetActive(true);
        if (txtContent != null)
        {
            txtContent.Content = mess;
        }
        corShowTextChat = StartRoutine(ShowChatText());
    }

    public void ChatEmotion(Sprite? sprite)
    {
        StopRoutine(corShowEmotionChat);
        if (emotionChat != null)
        {
            emotionChat.Sprite = sprite;
        }
        corShowEmotionChat = StartRoutine(ShowChatEmotion());
    }

    public IEnumerator<Wait> ShowChatText()
    {
        objTextChat?.SetActive(true);
        yield return Wait.Seconds(ShowSeconds);
        objTextChat?.SetActive(false);
    }

    public IEnumerator<Wait> ShowChatEmotion()
    {
        emotionChat?.GameObject.SetActive(true);
        yield return Wait.Seconds(ShowSeconds);
        emotionChat?.GameObject.SetActive(false);
    }
}
