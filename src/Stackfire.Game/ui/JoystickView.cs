using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;

namespace Stackfire.Game.Ui;

/// <summary>The joystick canvas's elements, as <see cref="GameLayout"/> built them.</summary>
public sealed record JoystickView(Joystick Joystick, UiImage Base, UiImage Handle, GameObject Tutorial);
