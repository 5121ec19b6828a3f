using System.Text.Json;

namespace Koralix.LoadGen;

internal static class LoadJson
{
    public static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
}
