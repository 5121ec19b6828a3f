namespace Koralix.Server.Hosting;

/// <summary>
/// The connection caps the server really uses: the configured ones, lowered when the process's
/// file limit could not hold them with room to spare. Each port also gets a hard ceiling in the
/// transport (its caps plus <see cref="RefusalSlack"/> connections being refused), so sockets
/// never reach the file limit, however fast they arrive.
/// </summary>
internal readonly record struct ConnectionBudget(int Game, int Http, int TransportCeiling, bool Lowered)
{
    /// <summary>Files kept for the database, logs, certificates and the runtime itself.</summary>
    public const int Reserve = 256;

    /// <summary>Connections per port that may be in the middle of being refused at once.</summary>
    public const int RefusalSlack = 64;

    public static ConnectionBudget For(int game, int http, long? fileLimit)
    {
        game = Math.Max(1, game);
        http = Math.Max(1, http);
        var lowered = false;
        if (fileLimit is { } limit)
        {
            // Both ports' ceilings must fit: 2 × (the larger cap + slack) + reserve.
            var room = (limit - Reserve) / 2 - RefusalSlack;
            var largest = Math.Max(game, http);
            if (largest > room)
            {
                var scale = Math.Max(0, room) / (double)largest;
                game = Math.Max(1, (int)(game * scale));
                http = Math.Max(1, (int)(http * scale));
                lowered = true;
            }
        }

        return new ConnectionBudget(game, http, Math.Max(game, http) + RefusalSlack, lowered);
    }
}
