namespace Engine;

/// <summary>
/// Put on the object of a collider, or of the body it belongs to, to hear about overlaps that involve
/// a trigger. Enter comes in the first fixed step two colliders overlap (also when one was just enabled
/// on top of the other), stay in every step after, exit in the first step they no longer do: because
/// they moved apart, or one was disabled or destroyed.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
