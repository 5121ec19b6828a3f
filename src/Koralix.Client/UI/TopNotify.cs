using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.UI;

/// <summary>
/// The news ticker: notices scroll through the bar from right to left, one after another, each as
/// many times as it asks, strictly in arrival order. The bar shows only while a notice plays.
/// </summary>
public sealed class TopNotify : Component
{
    /// <summary>More waiting notices than this are refused, so a flood of pushes cannot grow the queue without end.</summary>
    public const int MaxQueued = 50;

    public static TopNotify? instance { get => WorldInstance.Get<TopNotify>(); set => WorldInstance.Set(value); }

    public List<ItemNotifyMove> listItemNotify = new();

    /// <summary>The scrolling text; anchored so that x 0 puts its left edge at the bar's right-hand end.</summary>
    public Text? textContent;

    public GameObject? panelNotify;
    public float posXMove;
    public float posEndMove;
    public float sizeBg = 800;
    public float speedMove = 100;

    /// <summary>
    /// Whether a link notice's text takes taps and opens its address. Only the text does, never the
    /// rest of the bar; a table turns it off, since there every tap belongs to the water under it.
    /// </summary>
    public bool opensLinks = true;

    private bool isPlay;
    private bool refusedLogged;

    public bool IsPlay
    {
        get => isPlay;
        set
        {
            isPlay = value;
            panelNotify?.SetActive(value);
        }
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        instance = this;
        PlayNotify();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnUpdate()
    {
        if (!isPlay || textContent == null)
        {
            return;
        }
        var rt = textContent.GameObject.RectTransform;
        posXMove = rt.AnchoredPosition.X - speedMove * World.Time.DeltaTime;
        posEndMove = -sizeBg - TextWidth();
        if (posXMove <= posEndMove)
        {
            EndNotify();
            return;
        }
        rt.AnchoredPosition = new Vector2(posXMove, 0);
    }

    /// <summary>Queues a notice from a "SendNotifyTop" push; it plays at once when nothing plays.</summary>
    public void AddNotify(ParamObject dataObj)
    {
        if (listItemNotify.Count >= MaxQueued)
        {
            if (!refusedLogged)
            {
                GameApp.Log.Write("ticker full: notices refused");
                refusedLogged = true;
            }
            return;
        }
        listItemNotify.Add(new ItemNotifyMove(dataObj));
        if (!isPlay)
        {
            PlayNotify();
        }
    }

    /// <summary>Starts a pass of the head notice, or hides the bar when none is left.</summary>
    public void PlayNotify()
    {
        IsPlay = true;
        if (listItemNotify.Count == 0)
        {
            IsPlay = false;
            GameApp.Log.Write("het rau");
            return;
        }
        if (textContent != null)
        {
            textContent.Content = listItemNotify[0].messager;
            textContent.RaycastTarget = opensLinks && listItemNotify[0].typeNotify == TypeNotify.Link;
            var rt = textContent.GameObject.RectTransform;
            rt.SizeDelta = rt.SizeDelta with { X = textContent.PreferredWidth };
            rt.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Ends the head notice's pass: the same notice again while its count lasts, else the next.</summary>
    public void EndNotify()
    {
        if (listItemNotify.Count > 0)
        {
            var head = listItemNotify[0];
            head.count--;
            if (head.count <= 0)
            {
                listItemNotify.RemoveAt(0);
            }
        }
        PlayNotify();
    }

    /// <summary>The text's touch: a link notice opens its address, when it is a web address.</summary>
    public void OnClickNotify()
    {
        if (listItemNotify.Count > 0 && listItemNotify[0].typeNotify == TypeNotify.Link)
        {
            SafeLink.OpenWeb(World, listItemNotify[0].url);
        }
    }

    private float TextWidth() => textContent?.PreferredWidth ?? 0;
}
