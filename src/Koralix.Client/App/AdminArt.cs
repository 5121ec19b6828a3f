using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>The operator console's own pictures: its entry's icon, and the padlock of a console the server refuses.</summary>
public static class AdminArt
{
    public const string IconConsole = "Admin/IconConsole";
    public const string IconLocked = "Admin/IconLocked";

    public static IEnumerable<Sprite> All()
    {
        yield return new Sprite(IconConsole, 96, 96, new Vector2(0.5f, 0.5f));
        yield return new Sprite(IconLocked, 128, 128, new Vector2(0.5f, 0.5f));
    }
}
