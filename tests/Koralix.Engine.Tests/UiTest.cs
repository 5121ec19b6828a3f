/*
 * Gives UI tests a canvas, made in the constructor and so anew for each test, plus helpers that
 * hang image boxes and stretched labels on it.
 */
using System.Numerics;
using Koralix.Engine.UI;

namespace Koralix.Engine.Tests;

/// <summary>A canvas to build widgets on.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Canvas = World.CreateUiObject("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    protected GameObject Canvas { get; }

    /// <summary>
    /// The position is measured from the parent's centre; pass catches as false for a picture the
    /// pointer should pass through.
    /// </summary>
    protected GameObject Box(string name, Vector2 at, Vector2 size, Transform? parent = null, bool catches = true)
    {
        var go = World.CreateUiObject(name, parent ?? Canvas.Transform);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), at, size);
        go.AddComponent<Image>(i => i.RaycastTarget = catches);
        return go;
    }

    protected Text Label(Transform parent, string text = "")
    {
        var go = World.CreateUiObject("Text", parent);
        go.RectTransform.Stretch();
        return go.AddComponent<Text>(t => t.Content = text);
    }
}
