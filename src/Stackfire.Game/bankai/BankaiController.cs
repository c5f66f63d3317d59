using Stackfire.Engine.Scene;

namespace Stackfire.Game.Bankai;

/// <summary>
/// One bankai pick-up on the platform. Its pick-up contact and its spawned bankai are not part of the
/// game yet, so a pick-up waits for the whole session and never activates.
/// </summary>
public sealed class BankaiController : Behaviour
{
    public GameObject? floatingIconGo;
    public bool bankaiIsActivated;
    public bool bankaiIsSoonDeactivated;
    public bool bankaiHasBeenLooted;

    /// <summary>Prepares a freshly spawned pick-up: not taken, not running.</summary>
    public void OnCreated()
    {
        bankaiHasBeenLooted = false;
        bankaiIsActivated = false;
        bankaiIsSoonDeactivated = false;
    }

    /// <summary>The per-frame step; a pick-up that never activates has nothing to advance.</summary>
    public void OnUpdate()
    {
    }
}
