using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// The speech bubble over one seat: a text for five seconds, and an emotion for five seconds, each on
/// its own. The text bubble grows with its lines away from the seat; an emotion that shows while
/// the text does stands clear of the bubble, on its far side from the seat.
/// </summary>
public sealed class UserChat : Component
{
    public const double ShowSeconds = 5;

    /// <summary>Room around the text inside the bubble: above and below it together.</summary>
    public const float TextPadding = 34;

    public GameObject? objTextChat;
    public Text? txtContent;
    public Image? emotionChat;
    public RoutineHandle? corShowTextChat;
    public RoutineHandle? corShowEmotionChat;

    /// <summary>Whether the bubble grows downward (seats at the top edge) rather than upward.</summary>
    public bool growsDown;

    /// <summary>The bubble's height for one or two lines, and the most it grows to.</summary>
    public float minHeight = 90;

    public float maxHeight = 230;

    /// <summary>Where an emotion stands when no text shows (the bubble's own centre).</summary>
    public Vector2 emotionHome;

    public void Chat(string mess)
    {
        StopRoutine(corShowTextChat);
        GameObject.SetActive(true);
        if (txtContent != null)
        {
            txtContent.Content = mess;
        }
        FitBubble();
        corShowTextChat = StartRoutine(ShowChatText());
        if (emotionChat is { GameObject.ActiveSelf: true })
        {
            // an emotion already showing steps out of the new text's way
            PlaceEmotion();
        }
    }

    public void ChatEmotion(Sprite? sprite)
    {
        StopRoutine(corShowEmotionChat);
        if (emotionChat != null)
        {
            emotionChat.Sprite = sprite;
        }
        PlaceEmotion();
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

    // the bubble keeps its edge by the seat and takes the height its wrapped lines need
    private void FitBubble()
    {
        if (objTextChat?.Transform is not RectTransform bubble || txtContent == null)
        {
            return;
        }
        var height = Math.Clamp(txtContent.PreferredHeight + TextPadding, minHeight, maxHeight);
        bubble.SizeDelta = new Vector2(bubble.SizeDelta.X, height);
    }

    // alone, an emotion stands where the bubble would; beside a showing text, past the bubble's far edge
    private void PlaceEmotion()
    {
        if (emotionChat?.Transform is not RectTransform emotion)
        {
            return;
        }
        var at = emotionHome;
        if (objTextChat is { ActiveSelf: true } && objTextChat.Transform is RectTransform bubble)
        {
            // the bubble hangs from the top of this place (or stands on its bottom) and grows away from it
            var half = ((RectTransform)Transform).Size.Y / 2;
            var far = growsDown ? half - bubble.SizeDelta.Y : bubble.SizeDelta.Y - half;
            var clear = emotion.SizeDelta.Y / 2 + 4;
            at = new Vector2(emotionHome.X, growsDown ? far - clear : far + clear);
        }
        emotion.AnchoredPosition = at;
    }
}
