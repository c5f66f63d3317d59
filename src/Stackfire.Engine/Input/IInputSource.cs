namespace Stackfire.Engine.Input;

/// <summary>The host's side of input: fills the frame with what happened since the last poll.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}
