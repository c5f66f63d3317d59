namespace Stackfire.Headless;

/// <summary>A harness step that could not be taken, or a wait that ran out; the message says what the game did instead.</summary>
public sealed class HarnessStepException : Exception
{
    public HarnessStepException()
    {
    }

    public HarnessStepException(string message)
        : base(message)
    {
    }

    public HarnessStepException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
