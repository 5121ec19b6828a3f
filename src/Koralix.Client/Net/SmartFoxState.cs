namespace Koralix.Client.Net;

/// <summary>The states a connection goes through; they follow from the holder and the library.</summary>
public enum SmartFoxState
{
    Offline = 0,
    Connected = 1,
    Loged_in = 2,
    Disconnected = 3,
}
