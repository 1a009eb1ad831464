namespace Tavi.Engine.Input;

/// <summary>
/// Marks a component that receives pointer events. The router calls every enabled component on
/// the target object that implements the event's interface; when none does, the nearest parent
/// object that has one receives it instead.
/// </summary>
public interface IEventHandler;
