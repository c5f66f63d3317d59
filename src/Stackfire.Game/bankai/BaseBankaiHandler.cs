using Stackfire.Engine.Physics;
using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;

namespace Stackfire.Game.Bankai;

/// <summary>
/// One spawned bankai: it damages the foes and defense blocks it touches at a fixed cadence, loses a
/// point of health at every new hostile contact, and goes back to its owner's pool when its health or
/// its lifetime is used up. The owner drives it; its trigger volumes report through its body.
/// </summary>
public class BaseBankaiHandler : Behaviour, IBankaiTrigger, IBankaiInflictDamageTimer, IBankaiLifeTimer
{
    public const float INFLICT_DAMAGE_INTERVAL = 0.4f;

    public int id;
    public float maxLifeTime = 1f;
    public float currentLifeTime;
    public int inflictDamageAmount = 1;
    public float inflictDamageCurrentTimer;
    public int maxHealth = 1;
    public int currentHealth;
    public BankaiController? parentController;

    /// <summary>Called once by the owner right after instantiation.</summary>
    public virtual void OnCreated(BankaiController bankaiController, int id)
    {
        parentController = bankaiController;
        this.id = id;
        currentHealth = maxHealth;
    }

    /// <summary>The owner's frame step for a pooled (normal) bankai: lifetime, then damage cadence.</summary>
    public void OnUpdate()
    {
        CalculateLifeTimer();
        CalculateInflictDamageTimer();
    }

    /// <summary>A release from the pool restarts the lifetime only; health and the cadence carry over.</summary>
    public void OnActivateBankaiHandler() => currentLifeTime = 0f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameLayers.IsHostile(other.GameObject.Layer))
            OnBankaiTriggerEnter(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (GameLayers.IsHostile(other.GameObject.Layer))
            OnBankaiTriggerStay(other);
    }

    public virtual void OnBankaiTriggerEnter(Collider other)
    {
        inflictDamageCurrentTimer = 0f;
        currentHealth -= 1;
        if (currentHealth <= 0)
            Finish();
    }

    public virtual void OnBankaiTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var go = other.GameObject;
        // Both checks read the timer, so a body that is a foe and a defense block takes both hits.
        var foe = go.GetComponent<FoeBaseHandler>();
        var block = go.GetComponent<DefenseBlock>();
        if (inflictDamageCurrentTimer != 0f || (foe == null && block == null))
            return;
        foe?.OnFoeStartHitByBankai(inflictDamageAmount);
        block?.OnDefenseBlockStartHitByBankai(inflictDamageAmount);
        SoundManager.Instance.OnPlaySound(SoundType.blockHit);
    }

    public virtual void CalculateInflictDamageTimer()
    {
        float t = inflictDamageCurrentTimer + GlobalManager.deltaTime;
        inflictDamageCurrentTimer = t >= INFLICT_DAMAGE_INTERVAL ? 0f : t;
    }

    public virtual void CalculateLifeTimer()
    {
        if (currentLifeTime >= maxLifeTime)
            Finish();
        else
            currentLifeTime += GlobalManager.deltaTime;
    }

    private void Finish()
    {
        if (parentController == null)
            return;
        parentController.ReturnToPool(id);
        parentController.CheckForDeactivation();
    }
}
