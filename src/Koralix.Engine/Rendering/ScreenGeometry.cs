using System.Numerics;

namespace Koralix.Engine.Rendering;

/// <summary>
/// The window and what it shows: a 16:9 view letterboxed into the window, holding the UI canvas
/// (1280 × 720 reference pixels, origin at the centre, y up) and the world seen by an orthographic
/// camera (10 world units tall, centred on the origin).
/// </summary>
public sealed class ScreenGeometry
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Half the height of the world the camera sees.</summary>
    public const float OrthographicSize = 5f;

    /// <summary>Where the camera stands on z; the world plane is at z = 0, in front of it.</summary>
    public const float CameraZ = -10f;

    public ScreenGeometry() => Resize(1280, 720);

    /// <summary>
    /// Where the camera stands off the world's centre, in world units: a moment's shake moves the
    /// whole world's picture the other way. The UI does not move with it, and nor does the mapping
    /// of the pointer, which stays where the player sees the water at rest.
    /// </summary>
    public Vector2 CameraOffset { get; set; }

    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>The letterboxed view inside the window, in window pixels.</summary>
    public (float X, float Y, float Width, float Height) View { get; private set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float CanvasScale => View.Width / ReferenceWidth;

    /// <summary>Window pixels per world unit.</summary>
    public float WorldScale => View.Height / (OrthographicSize * 2f);

    /// <summary>Half the width of the world the camera sees (8.89 at 16:9).</summary>
    public static float WorldHalfWidth => OrthographicSize * ReferenceWidth / ReferenceHeight;

    public void Resize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        var aspect = ReferenceWidth / ReferenceHeight;
        float w = WindowWidth, h = WindowWidth / aspect;
        if (h > WindowHeight)
        {
            h = WindowHeight;
            w = h * aspect;
        }
        View = ((WindowWidth - w) / 2f, (WindowHeight - h) / 2f, w, h);
    }

    public Vector2 ScreenToCanvas(Vector2 window)
    {
        var s = CanvasScale;
        return new Vector2((window.X - View.X) / s - ReferenceWidth / 2f, ReferenceHeight / 2f - (window.Y - View.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = CanvasScale;
        return new Vector2(View.X + (canvas.X + ReferenceWidth / 2f) * s, View.Y + (ReferenceHeight / 2f - canvas.Y) * s);
    }

    /// <summary>The world point under a window position, at a distance in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector2 window, float distanceFromCamera)
    {
        var s = WorldScale;
        var cx = View.X + View.Width / 2f;
        var cy = View.Y + View.Height / 2f;
        return new Vector3((window.X - cx) / s, (cy - window.Y) / s, CameraZ + distanceFromCamera);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = WorldScale;
        return new Vector2(View.X + View.Width / 2f + world.X * s, View.Y + View.Height / 2f - world.Y * s);
    }

    /// <summary>The canvas point over a world point.</summary>
    public Vector2 WorldToCanvas(Vector2 world) => ScreenToCanvas(WorldToScreen(world));
}
