using Stackfire.Engine.Scene;

namespace Stackfire.Game.Bankai;

/// <summary>A spawned bankai whose blades stand in a ring of radius 2 about its centre, evenly spaced in yaw.</summary>
public sealed class SpinningBankaiHandler : BaseBankaiHandler
{
    public const float BLADE_RADIUS = 2f;

    public List<Transform> childrenTransform = new();

    public override void OnCreated(BankaiController bankaiController, int id)
    {
        base.OnCreated(bankaiController, id);
        int n = childrenTransform.Count;
        for (int i = 0; i < n; i++)
        {
            var blade = childrenTransform[i];
            blade.LocalEulerAngles = new Vec3(0f, 360f / n * i, 0f);
            // Its own forward, in the parent's frame: the ring is laid out from wherever the blade was authored.
            var forward = Vec3.Transform(Vec3.UnitZ, blade.LocalRotation);
            blade.LocalPosition += forward * BLADE_RADIUS;
        }
    }
}
