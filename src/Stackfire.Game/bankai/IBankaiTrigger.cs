using Stackfire.Engine.Physics;

namespace Stackfire.Game.Bankai;

/// <summary>What a spawned bankai does when a hostile collider starts or keeps touching it.</summary>
public interface IBankaiTrigger
{
    void OnBankaiTriggerEnter(Collider other);

    void OnBankaiTriggerStay(Collider other);
}
