using Koralix.Engine;

namespace Koralix.Client.Platform;

/// <summary>
/// The platform stand-ins' sheets that wait over one game (<see cref="App.GameContext.Sheets"/>).
/// While one waits, or one took this frame's back key, the back key is the sheet's, whichever of the
/// two updates ran first: the table does not take it for itself.
/// </summary>
public sealed class KitSheets
{
    private readonly World world;
    private readonly List<KitSheet> waiting = new();
    private long backKeyFrame = -1;

    public KitSheets(World world) => this.world = world;

    /// <summary>Whether a sheet waits for its answer, or took this frame's back key.</summary>
    public bool AnyOpen
    {
        get
        {
            if (backKeyFrame == world.Time.FrameCount)
            {
                return true;
            }
            // asked every frame at the table: a plain loop, no closure or enumerator to build
            for (var i = 0; i < waiting.Count; i++)
            {
                if (waiting[i].IsOpen)
                {
                    return true;
                }
            }
            return false;
        }
    }

    internal void Waits(KitSheet sheet) => waiting.Add(sheet);

    internal void Ended(KitSheet sheet) => waiting.Remove(sheet);

    internal void TookBackKey() => backKeyFrame = world.Time.FrameCount;
}
