using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Bench.Protocol;

/// <summary>The "PlayerBuller" echo: a Response with three floats, two ints and a nested object.</summary>
public class BulletBenchmarks : CodecBenchmarks<BulletEnvelope>
{
    protected override Frame CreateFrame() => KoralixMessages.Bullet();

    protected override Dictionary<string, object> CreateDynamic() => MsgPackDynamic.Bullet();

    protected override BulletEnvelope CreateTyped() => MsgPackTyped.Bullet();
}
