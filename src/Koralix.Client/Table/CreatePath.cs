/*
 * Once at start, collects the points of each WaypointPath directly under pathManager into Ways,
 * then writes them as one JSON text to the world's log.
 */
using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>Authoring tool: exports the waypoint paths under a container as swim paths, to the debug log.</summary>
public sealed class CreatePath : Component
{
    public Transform? pathManager;
    public List<Way> Ways = new();

    protected override void OnStart()
    {
        Ways = new List<Way>();
        if (pathManager != null)
        {
            foreach (var child in pathManager.Children)
            {
                // Children without a WaypointPath are skipped, and only X and Y of each point are
                // kept. With no pathManager, Ways stays empty and an empty array is logged.
                if (child.GameObject.GetComponent<WaypointPath>() is { } path)
                {
                    Ways.Add(new Way { way = path.Points.Select(p => new Vector2(p.X, p.Y)).ToList() });
                }
            }
        }
        World.Log.Write("save file");
        World.Log.Write(AuthoringJson.Write(w =>
        {
            AuthoringJson.Reference(w, "pathManager", pathManager?.GameObject);
            w.WriteStartArray("Ways");
            foreach (var way in Ways)
            {
                w.WriteStartObject();
                AuthoringJson.Points(w, "way", way.way);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }
}
