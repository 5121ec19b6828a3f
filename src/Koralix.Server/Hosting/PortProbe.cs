using System.Net;
using System.Net.Sockets;

namespace Koralix.Server.Hosting;

/// <summary>Tells whether a port can be bound right now (used only to pick a fallback port).</summary>
internal static class PortProbe
{
    public static bool IsFree(IPAddress address, int port)
    {
        if (port == 0)
        {
            return true;
        }

        try
        {
            using var listener = new TcpListener(address, port);
            listener.Start();
            listener.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
