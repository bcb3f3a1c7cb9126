/// <summary>An actor that can walk to a place and say when it is there.</summary>
public interface IActorMovableAgent
{
    void MoveTo(MoveTarget moveTarget);

    void StopMove();

    bool ReachDestination();
}
