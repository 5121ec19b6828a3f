namespace Koralix.Server.Net;

/// <summary>The admission step of each port: the game port's and the HTTP port's.</summary>
internal sealed record PortAdmissions(ConnectionAdmission Game, ConnectionAdmission Http);
