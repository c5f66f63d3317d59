using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Tests.Game.Flow;

/// <summary>Writes its label and the session state into the fixture's step list when its object is made.</summary>
public sealed class StepRecorder : Behaviour
{
    public string label = "";
    public List<string>? steps;

    protected internal override void Awake() => steps?.Add($"{label}@{SessionManager.sessionState}");
}
