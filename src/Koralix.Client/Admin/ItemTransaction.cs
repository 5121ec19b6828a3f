using Koralix.Engine;

namespace Koralix.Client.Admin;

/// <summary>Marks a row of the lookup's lists; the rows are filled by their children's names.</summary>
public sealed class ItemTransaction : Component;
