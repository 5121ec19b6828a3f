using System.Numerics;
using Koralix.Engine.UI;

namespace Koralix.Engine.Rendering;

/// <summary>
/// Walks the scene and writes what it shows into a draw list: first the world's sprites by sorting
/// order (ties in tree order), then each canvas in order, every picture and text in tree order, with
/// the clip rectangles of the masks above them.
/// </summary>
internal static class RenderCollector
{
    /// <summary>
    /// Reused between frames to avoid allocating. A thread-static field starts as null on each
    /// thread, so Collect creates it on first use there.
    /// </summary>
    [ThreadStatic]
    private static List<GameObject>? canvases;

    public static void Collect(World world, DrawList list)
    {
        list.Clear();
        CollectWorld(world, list);
        canvases ??= new List<GameObject>();
        canvases.Clear();
        // index loops throughout: enumerating through the read-only list interfaces would allocate every frame
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveInHierarchy && root.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                canvases.Add(root);
            }
        }
        CanvasOrder.Sort(canvases);
        for (var i = 0; i < canvases.Count; i++)
        {
            CollectUi(world, canvases[i].Transform, list, default, false);
        }
    }

    private static void CollectWorld(World world, DrawList list)
    {
        var n = 0;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].GetComponent<Canvas>() == null)
            {
                Walk(roots[i].Transform, list, ref n);
            }
        }
        if (n == 0)
        {
            return;
        }
        Array.Sort(list.SortKeys, list.Scratch, 0, n);
        var offset = world.Screen.CameraOffset;
        var shift = Matrix3x2.CreateTranslation(-offset);
        for (var i = 0; i < n; i++)
        {
            ref var c = ref list.Add();
            c = list.Scratch[i];
            if (offset != Vector2.Zero)
            {
                c.Transform *= shift;
            }
        }
    }

    /// <summary>
    /// Visits an object before its children and numbers commands through the shared n. An inactive
    /// or destroyed object ends the walk for its whole subtree.
    /// </summary>
    private static void Walk(Transform t, DrawList list, ref int n)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { IsActiveAndEnabled: true } graphic && t is RectTransform wrt)
            {
                // a picture or text living in the world (floating win amounts): drawn among the sprites
                WorldGraphic(graphic, wrt, list, ref n);
                continue;
            }
            if (comps[i] is SpriteRenderer { IsActiveAndEnabled: true, Sprite: { } sprite } sr && sr.Color.A > 0)
            {
                // Must come before the reference is taken, since growing replaces the scratch
                // array.
                list.EnsureScratch(n + 1);
                var size = sprite.WorldSize;
                ref var c = ref list.Scratch[n];
                c = default;
                c.Kind = DrawKind.Sprite;
                c.Layer = DrawLayer.World;
                c.Sprite = sprite;
                c.Transform = t.WorldMatrix;
                // Places the rectangle so that the pivot falls on the object's origin: a size of 2
                // by 4 with pivot (0.5, 0) spans -1 to 1 across and 0 to 4 up.
                c.Local = new RectF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
                c.Color = sr.Color;
                c.FlipX = sr.FlipX;
                c.FlipY = sr.FlipY;
                c.FillAmount = 1;
                // sorting order first, then the order of the walk, which keeps ties in tree order
                list.SortKeys[n] = ((long)sr.SortingOrder << 32) + n;
                n++;
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), list, ref n);
        }
    }

    private static void WorldGraphic(Graphic graphic, RectTransform rt, DrawList list, ref int n)
    {
        // collected into the list's tail, then moved to the sort scratch with the world's sort key
        var before = list.Count;
        if (graphic is Image img)
        {
            AddImage(img, rt, list, default, false);
        }
        else if (graphic is Text txt)
        {
            AddText(txt, rt, list, default, false);
        }
        for (var k = before; k < list.Count; k++)
        {
            list.EnsureScratch(n + 1);
            var c = list[k];
            // AddImage and AddText mark their commands as Ui; here the transform is in world
            // units, so the layer has to be changed.
            c.Layer = DrawLayer.World;
            list.Scratch[n] = c;
            // A text may give several runs; each takes its own n, so they stay together in order
            // under the same sorting order.
            list.SortKeys[n] = ((long)graphic.WorldSortingOrder << 32) + n;
            n++;
        }
        // Takes the unsorted commands off again, as CollectWorld adds them from the scratch after
        // sorting.
        list.Truncate(before);
    }

    private static void CollectUi(World world, Transform t, DrawList list, RectF clip, bool hasClip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed || t is not RectTransform rt)
        {
            return;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image { IsActiveAndEnabled: true } img:
                    AddImage(img, rt, list, clip, hasClip);
                    break;
                case Text { IsActiveAndEnabled: true } txt:
                    AddText(txt, rt, list, clip, hasClip);
                    break;
                case InputField { IsActiveAndEnabled: true, IsFocused: true } field:
                    AddFocusRing(field, rt, list, clip, hasClip);
                    if (field.TextComponent is { } tc)
                    {
                        AddSelection(field, tc, list, clip, hasClip);
                        AddCaret(world, field, tc, list, clip, hasClip);
                    }
                    break;
            }
        }
        // a mask clips what lies below it, not its own picture
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
        {
            var bounds = rt.WorldBounds;
            clip = hasClip ? clip.Intersect(bounds) : bounds;
            hasClip = true;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectUi(world, t.GetChild(i), list, clip, hasClip);
        }
    }

    private static void AddImage(Image img, RectTransform rt, DrawList list, RectF clip, bool hasClip)
    {
        var color = img.Color * img.StateTint;
        // Nothing would show at zero alpha or with an empty fill, so no command is spent on it.
        if (color.A <= 0 || (img.Type == ImageType.Filled && img.FillAmount <= 0))
        {
            return;
        }
        var rect = rt.Rect;
        // Fits the largest rectangle of the sprite's proportions into the middle of the available
        // one. A 200 by 100 sprite in a 100 by 100 rectangle has aspect 2, giving w = min(100,
        // 200) = 100 and h = 50, with 25 left free above and below. The size pattern keeps zero
        // out of the divisions.
        if (img.PreserveAspect && img.Sprite is { Width: > 0, Height: > 0 } s)
        {
            var aspect = s.Width / (float)s.Height;
            var w = MathF.Min(rect.Width, rect.Height * aspect);
            var h = w / aspect;
            rect = new RectF(rect.Center.X - w / 2f, rect.Center.Y - h / 2f, w, h);
        }
        ref var c = ref list.Add();
        c.Kind = DrawKind.Sprite;
        c.Layer = DrawLayer.Ui;
        c.Sprite = img.Sprite;
        c.Transform = rt.WorldMatrix;
        c.Local = rect;
        c.Color = color;
        c.ImageType = img.Sprite == null ? ImageType.Simple : img.Type;
        // Add returns a zeroed command, so types that are not filled need an explicit 1 to count
        // as whole.
        c.FillAmount = img.Type == ImageType.Filled ? img.FillAmount : 1f;
        c.FillClockwise = img.FillClockwise;
        c.Clip = clip;
        c.HasClip = hasClip;
    }

    /// <summary>
    /// Adds one command for each run of the laid-out text, all sharing the same transform and clip.
    /// </summary>
    private static void AddText(Text txt, RectTransform rt, DrawList list, RectF clip, bool hasClip)
    {
        var baseColor = txt.Color * txt.StateTint;
        if (baseColor.A <= 0)
        {
            return;
        }
        var runs = txt.Runs;
        var m = rt.WorldMatrix;
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            ref var c = ref list.Add();
            c.Kind = DrawKind.Text;
            c.Layer = DrawLayer.Ui;
            c.Transform = m;
            // Y points up and a rectangle starts at its lower edge, so the font size is taken off
            // the run's top: Top 10 and Size 24 start at -14 and end at 10.
            c.Local = new RectF(r.X, r.Top - r.Size, r.Width, r.Size);
            c.Text = r.Text;
            c.FontSize = r.Size;
            c.Bold = txt.Bold;
            // A run with its own colour keeps its red, green and blue but is scaled by the text's
            // alpha, so it fades with the rest: 0.5 in a text at 0.5 gives 0.25.
            c.Color = r.Color is { } rc ? rc with { A = rc.A * baseColor.A } : baseColor;
            c.HasOutline = txt.Outline.HasValue;
            c.Outline = txt.Outline ?? default;
            c.Clip = clip;
            c.HasClip = hasClip;
        }
    }

    /// <summary>How far the focus ring stands outside the field, and its width, in canvas pixels.</summary>
    public const float FocusRingGap = 2f;

    public const float FocusRingWidth = 3f;

    // the focused field's ring: a solid band just outside its edge with a faint halo beyond, so the
    // keyboard's place shows at a glance, not only by the thin caret
    private static void AddFocusRing(InputField field, RectTransform rt, DrawList list, RectF clip, bool hasClip)
    {
        var r = rt.Rect;
        var m = rt.WorldMatrix;
        if (field.FocusRingSprite is { } ring)
        {
            // a painted ring that follows the field's own rounded shape
            var o = field.FocusRingOutset;
            ref var c = ref list.Add();
            c.Kind = DrawKind.Sprite;
            c.Layer = DrawLayer.Ui;
            c.Sprite = ring;
            // A sprite with a border is sliced, so its corners are not stretched with the field.
            c.ImageType = ring.Border.IsEmpty ? ImageType.Simple : ImageType.Sliced;
            c.Transform = m;
            c.Local = new RectF(r.X - o, r.Y - o, r.Width + 2 * o, r.Height + 2 * o);
            c.Color = field.FocusRing;
            c.FillAmount = 1;
            c.Clip = clip;
            c.HasClip = hasClip;
            return;
        }
        var halo = field.FocusRing with { A = field.FocusRing.A * 0.3f };
        // The halo starts where the solid band ends: 2 + 3 = 5 pixels out, and 4 wide, so it
        // reaches 9 pixels from the field's edge.
        AddFrame(list, m, r, FocusRingGap + FocusRingWidth, 4f, halo, clip, hasClip);
        AddFrame(list, m, r, FocusRingGap, FocusRingWidth, field.FocusRing, clip, hasClip);
    }

    // four plain bands around a rectangle, starting a gap outside it
    private static void AddFrame(DrawList list, Matrix3x2 m, RectF r, float gap, float width, Color color, RectF clip, bool hasClip)
    {
        // The two horizontal bands take the full width and the side bands fit between them, so no
        // corner is painted twice, which would show in a translucent colour. Around a 100 by 40
        // field with gap 2 and width 3, the outer rectangle is 110 by 50 and the side bands are 44
        // high.
        var outer = new RectF(r.X - gap - width, r.Y - gap - width, r.Width + 2 * (gap + width), r.Height + 2 * (gap + width));
        Band(list, m, new RectF(outer.X, outer.Y, outer.Width, width), color, clip, hasClip);
        Band(list, m, new RectF(outer.X, outer.YMax - width, outer.Width, width), color, clip, hasClip);
        Band(list, m, new RectF(outer.X, outer.Y + width, width, outer.Height - 2 * width), color, clip, hasClip);
        Band(list, m, new RectF(outer.XMax - width, outer.Y + width, width, outer.Height - 2 * width), color, clip, hasClip);
    }

    /// <summary>
    /// Sprite is left null, which makes the command a plain rectangle of the colour.
    /// </summary>
    private static void Band(DrawList list, Matrix3x2 m, RectF local, Color color, RectF clip, bool hasClip)
    {
        ref var c = ref list.Add();
        c.Kind = DrawKind.Sprite;
        c.Layer = DrawLayer.Ui;
        c.Transform = m;
        c.Local = local;
        c.Color = color;
        c.FillAmount = 1;
        c.Clip = clip;
        c.HasClip = hasClip;
    }

    private static void AddCaret(World world, InputField field, Text text, DrawList list, RectF clip, bool hasClip)
    {
        // blink twice a second, solid for a moment after each keystroke
        var since = world.Time.Time - field.CaretMovedAt;
        if (since > 0.5 && (int)(since * 2) % 2 == 1)
        {
            return;
        }
        ref var c = ref list.Add();
        c.Kind = DrawKind.Sprite;
        c.Layer = DrawLayer.Ui;
        c.Transform = text.RectTransform.WorldMatrix;
        c.Local = field.CaretLocalRect;
        c.Color = text.Color;
        c.FillAmount = 1;
        c.Clip = clip;
        c.HasClip = hasClip;
    }

    // the selected text's highlight, under the text (the field's text is its child, drawn after it)
    private static void AddSelection(InputField field, Text text, DrawList list, RectF clip, bool hasClip)
    {
        if (!field.HasSelection)
        {
            return;
        }
        var m = text.RectTransform.WorldMatrix;
        // the highlight stays inside the field, whatever the text runs past
        var bounds = field.GameObject.RectTransform.WorldBounds;
        var inside = hasClip ? clip.Intersect(bounds) : bounds;
        foreach (var rect in field.SelectionLocalRects())
        {
            Band(list, m, rect, field.SelectionColor, inside, true);
        }
    }
}
