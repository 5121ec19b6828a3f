namespace Koralix.Engine.Physics;

/// <summary>A component that wants to know when one of its object's colliders starts touching another.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>A component that wants to know when a touching pair separates.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit2D(Collider2D other);
}
