using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Bench.Protocol;

/// <summary>The "RequestDB" ranking answer: an array of 20 rows of int, text, long, text.</summary>
public class RankingBenchmarks : CodecBenchmarks<RankingEnvelope>
{
    protected override Frame CreateFrame() => KoralixMessages.Ranking();

    protected override Dictionary<string, object> CreateDynamic() => MsgPackDynamic.Ranking();

    protected override RankingEnvelope CreateTyped() => MsgPackTyped.Ranking();
}
