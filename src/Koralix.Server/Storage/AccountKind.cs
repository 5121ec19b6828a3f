namespace Koralix.Server.Storage;

/// <summary>How an account logs in; the values are the login's "TypeLogin".</summary>
internal enum AccountKind
{
    Device = 1,
    Social = 2,
}
