using System.Numerics;
using System.Text;
using System.Text.Json;
using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>Writes the authoring tools' output: objects with their fields in declaration order, points as {"x","y"}.</summary>
internal static class AuthoringJson
{
    public static string Write(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static void Points(Utf8JsonWriter w, string name, IEnumerable<Vector2> points)
    {
        w.WriteStartArray(name);
        foreach (var p in points)
        {
            w.WriteStartObject();
            w.WriteNumber("x", Math.Round(p.X, 4));
            w.WriteNumber("y", Math.Round(p.Y, 4));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>An object reference as the engine writes it: by instance id.</summary>
    public static void Reference(Utf8JsonWriter w, string name, GameObject? go)
    {
        w.WriteStartObject(name);
        w.WriteNumber("instanceID", go?.Id ?? 0);
        w.WriteEndObject();
    }
}
