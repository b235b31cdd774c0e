namespace Groundwork.Platform.Physics;

/// <summary>Told at every fixed step while a trigger overlap lasts, the step it began included.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
