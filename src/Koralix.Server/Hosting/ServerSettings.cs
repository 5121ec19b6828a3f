/*
 * Binds the "Server" section onto fresh options first, then lets the dedicated sections override
 * or extend the result, so that order decides which value wins.
 */
using Microsoft.Extensions.Configuration;

namespace Koralix.Server.Hosting;

/// <summary>Reads <see cref="ServerOptions"/> from configuration: the "Server" section, "Tls", "Social" and "Store".</summary>
internal static class ServerSettings
{
    public static ServerOptions Read(IConfiguration configuration, IEnumerable<string> extraAdmins)
    {
        var options = new ServerOptions();
        configuration.GetSection("Server").Bind(options);
        var tls = configuration.GetSection("Tls");
        // A blank path counts as unset and keeps whatever "Server" bound.
        if (!string.IsNullOrWhiteSpace(tls["CertificatePath"]))
        {
            options.CertificatePath = tls["CertificatePath"];
        }

        // Null or empty falls back to the value already bound; a password of only spaces still
        // overrides it.
        options.CertificatePassword = NullIfEmpty(tls["CertificatePassword"]) ?? options.CertificatePassword;
        options.SocialTokenSecret = NullIfEmpty(configuration["Social:TokenSecret"]) ?? options.SocialTokenSecret;
        options.StoreReceiptSecret = NullIfEmpty(configuration["Store:ReceiptSecret"]) ?? options.StoreReceiptSecret;
        // Appends to entries already bound; OfType drops children without a value of their own,
        // whose Value is null.
        options.RetiredStoreReceiptSecrets.AddRange(configuration.GetSection("Store:RetiredReceiptSecrets").GetChildren().Select(c => c.Value).OfType<string>().Where(v => v.Length > 0));
        options.Admins.RemoveAll(string.IsNullOrWhiteSpace);
        // Added after the blank entries are removed, so these are kept exactly as passed.
        options.Admins.AddRange(extraAdmins);
        options.OperatorAddresses.RemoveAll(string.IsNullOrWhiteSpace);
        return options;
    }

    private static string? NullIfEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}
