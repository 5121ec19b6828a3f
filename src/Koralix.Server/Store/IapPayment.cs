namespace Koralix.Server.Store;

/// <summary>One row of iap_payments: the product a payment was opened for, when, and its status (<see cref="IapStore"/>).</summary>
internal sealed class IapPayment
{
    public string ProductId { get; set; } = "";

    public long CreatedMs { get; set; }

    public int Status { get; set; }
}
