using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.Tests.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

/// <summary>The lobby entered by an installation with the console switched on, the console opened.</summary>
public abstract class ConsoleTest : LobbyTest
{
    protected ConsoleTest(bool open = true)
    {
        Options.IsAdmin = true;
        EnterLobby();
        Host.RunFrame();
        if (open)
        {
            Host.ClickObject(Find("ToolAdmin/BtnAdmin"));
            Host.RunSeconds(0.5);
        }
    }

    protected static ToolAdminController Console => ToolAdminController.instance!;

    protected static AlertDialog Dialog => AlertDialog.Instance!;

    protected static bool Loading => LoadingController.Instance!.PanelLoading!.ActiveSelf;

    protected void Ok() => Host.ClickObject(Dialog.BtnOK!.GameObject);

    protected void Cancel() => Host.ClickObject(Dialog.BtnCancel!.GameObject);

    /// <summary>Types into a field as the operator would, and ends the edit.</summary>
    protected void Type(InputField field, string text)
    {
        field.Text = text;
        field.OnEndEdit.Invoke(text);
    }

    /// <summary>Whether any shown text anywhere reads exactly this (the floating alert included).</summary>
    protected bool Shows(string text) => World.Roots.Any(r => Shows(r.Transform, text));

    protected static ParamArray Array(params ParamObject[] rows)
    {
        var a = new ParamArray();
        foreach (var r in rows)
        {
            a.AddParamObject(r);
        }
        return a;
    }

    /// <summary>The texts of a list's rows' named child, in the order shown.</summary>
    protected static List<string> Column(ScrollList list, string child) =>
        list.Rows.Select(r => r.Transform.Find(child)!.GameObject.GetComponent<Text>()?.Content
            ?? r.Transform.Find(child)!.GameObject.GetComponent<InputField>()!.Text).ToList();

    private static bool Shows(Transform t, string text)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return false;
        }
        if (t.GameObject.GetComponent<Text>() is { } label && label.Content == text)
        {
            return true;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Shows(t.GetChild(i), text))
            {
                return true;
            }
        }
        return false;
    }
}
