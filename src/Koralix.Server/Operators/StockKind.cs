namespace Koralix.Server.Operators;

/// <summary>One kind of card of the desk's stock: its carrier code and face value, the cards free and the requests waiting for one.</summary>
internal sealed record StockKind(string Carrier, int FaceValue, long Free, long Waiting);
