using Koralix.Engine;

namespace Koralix.Client.Tests.UI;

/// <summary>A component that does nothing but run the routines a test starts on it.</summary>
internal sealed class RoutineHost : Component
{
}
