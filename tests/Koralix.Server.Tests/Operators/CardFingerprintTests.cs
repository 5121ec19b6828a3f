/*
 * Compares card fingerprints across server starts within one test, where a second StartServerAsync
 * acts as a restart that keeps the stored data. Equal fingerprints for the same card mean the key
 * was kept, different ones mean another key is in use.
 */
using Koralix.Server.Operators;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests.Operators;

/// <summary>The key of the reward cards' fingerprints: the settings' secret, else one made once and kept; never logged.</summary>
public sealed class CardFingerprintTests : ServerTest
{
    [Fact]
    public async Task Without_a_secret_the_key_is_made_once_and_found_again_after_a_restart()
    {
        await StartServerAsync();
        var first = Service<CardFingerprints>().Of("NUM-1", "SERI-1");

        await StartServerAsync();

        Assert.Equal(first, Service<CardFingerprints>().Of("NUM-1", "SERI-1"));
        // Guards against a constant result, which would pass the restart check too.
        Assert.NotEqual(first, Service<CardFingerprints>().Of("NUM-1", "SERI-2"));
    }

    [Fact]
    public async Task The_settings_secret_wins_and_never_reaches_the_log()
    {
        // The first start leaves a made key behind, so the second has to prefer the configured
        // secret over a stored one.
        await StartServerAsync();
        var made = Service<CardFingerprints>().Of("NUM-1", "SERI-1");

        await StartServerAsync(o => o.CardFingerprintSecret = "a secret of the settings file");

        Assert.NotEqual(made, Service<CardFingerprints>().Of("NUM-1", "SERI-1"));
        Assert.DoesNotContain("a secret of the settings file", Logs.AllText(), StringComparison.Ordinal);
    }
}
