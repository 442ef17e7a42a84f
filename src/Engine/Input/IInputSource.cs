namespace Arrowstorm.Engine.Input;

/// <summary>Where input comes from: the window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the state of the devices now. Called once per frame,
    /// first thing in the loop. <c>frame.KeysHeld</c> is a cleared array to fill.</summary>
    void Poll(ref InputFrame frame);
}
