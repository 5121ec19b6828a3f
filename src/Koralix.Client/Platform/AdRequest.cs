namespace Koralix.Client.Platform;

/// <summary>An advert request with its targeting options.</summary>
public sealed record AdRequest(
    IReadOnlyList<string> TestDevices,
    IReadOnlyList<string> Keywords,
    string Gender,
    DateTime Birthday,
    bool TagForChildDirectedTreatment,
    IReadOnlyDictionary<string, string> Extras);
