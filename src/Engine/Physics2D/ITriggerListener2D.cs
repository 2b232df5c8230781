namespace Zav.Engine.Physics2D;

/// <summary>
/// Implemented by components that want to hear when a trigger collider on their object starts or stops
/// overlapping another collider, or when their object's collider starts or stops overlapping a trigger.
/// </summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(BoxCollider2D other);

    void OnTriggerExit2D(BoxCollider2D other);
}
