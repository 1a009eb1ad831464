/// <summary>Runs until its owner calls <see cref="FireSignal"/>; its parent waits as long.</summary>
public class ActionSignal : GameAction
{
    public ActionSignal() { }

    /// <summary>Finishes the signal. Only a running signal can be fired: before its start or after its end this does nothing.</summary>
    public void FireSignal() => Finish();
}
