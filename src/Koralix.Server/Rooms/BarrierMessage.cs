namespace Koralix.Server.Rooms;

/// <summary>Completes <see cref="Done"/> once the room has handled everything queued before it.</summary>
internal readonly record struct BarrierMessage(TaskCompletionSource Done);
