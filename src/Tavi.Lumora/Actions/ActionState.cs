/// <summary>Lifecycle of a <see cref="GameAction"/>. There is no value 0: a default value is never a valid state.</summary>
public enum ActionState
{
    /// <summary>Built, not yet started; the only state in which a composite accepts children.</summary>
    Created = 1,
    /// <summary>Running.</summary>
    Started = 2,
    /// <summary>Ended normally; its OnFinish subscribers have been told.</summary>
    Finished = 3,
    /// <summary>Ended early by Terminate; its OnTerminate subscribers have been told.</summary>
    Terminated = 4,
}
