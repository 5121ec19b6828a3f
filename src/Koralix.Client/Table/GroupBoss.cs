using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>
/// Authoring tool: a boss with its escort laid out in a scene. Every path of the group is a straight
/// crossing from the placed position to its mirror image across x = 0; written to the debug log.
/// </summary>
public sealed class GroupBoss : Component
{
    public int IdGroup;
    public string NameGroup = "";
    public float SpeedGroup;
    public List<Vector2> way = new();
    public List<InforFish> ListFish = new();

    protected override void OnStart()
    {
        if (Transform.Find("Boss") is { } boss)
        {
            way = Crossing(boss.Position);
        }
        ListFish = new List<InforFish>();
        if (Transform.Find("Fish") is { } fishes)
        {
            foreach (var child in fishes.Children)
            {
                ListFish.Add(new InforFish
                {
                    TypeFish = child.GameObject.GetComponent<Fish>()?.typeFish ?? 0,
                    way = Crossing(child.Position),
                });
            }
        }
        World.Log.Write("save file");
        World.Log.Write(AuthoringJson.Write(w =>
        {
            w.WriteNumber("IdGroup", IdGroup);
            w.WriteString("NameGroup", NameGroup);
            w.WriteNumber("SpeedGroup", SpeedGroup);
            AuthoringJson.Points(w, "way", way);
            w.WriteStartArray("ListFish");
            foreach (var f in ListFish)
            {
                w.WriteStartObject();
                w.WriteNumber("TypeFish", f.TypeFish);
                AuthoringJson.Points(w, "way", f.way);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }

    private static List<Vector2> Crossing(Vector3 p) => new() { new Vector2(p.X, p.Y), new Vector2(-p.X, p.Y) };
}
