namespace Koralix.Server.Maintenance;

/// <summary>An operator command refused or failed for a reason it tells in plain words; nothing was changed.</summary>
internal sealed class MaintenanceException : Exception
{
    public MaintenanceException()
    {
    }

    public MaintenanceException(string message)
        : base(message)
    {
    }

    public MaintenanceException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
