/// <summary>Makes the body of an <see cref="ActionLoop"/>: a new, unstarted action on every call.</summary>
public interface ActionCreator
{
    GameAction CreateAction();
}
