using Koralix.Protocol.Game;

namespace Koralix.Server.Fish;

/// <summary>A fish about to be sent: its kind, speed (world units per second), scale and path.</summary>
internal sealed record FishPlan(FishKind Kind, float Speed, float Scale, FishPath Path);
