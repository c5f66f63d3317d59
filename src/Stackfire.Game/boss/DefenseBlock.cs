using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Boss;

/// <summary>
/// One block of a defense column: its labels and its grow-and-shrink hit animation. The column
/// decides which block takes damage; a touch by a spawned bankai is handed to the column.
/// </summary>
public sealed class DefenseBlock : Behaviour
{
    public List<TextLabel3D> defenseBlockTexts = new();
    public Transform? defenseBlockTransform;
    public bool hitAnimationIsTriggered;
    public bool hitAnimUpScale;
    public float upScaleMaxVal = 5f;
    public float upScaleSpeed = 24f;
    public bool hitAnimDownScale;
    public float downScaleMaxVal = 3f;
    public float downScaleSpeed = 12f;
    public DefenseBlockColumnHandler? parentHandler;

    public void OnCreated(DefenseBlockFoeType defenseBlockFoeType, DefenseBlockColumnHandler defenseBlockColumnHandler)
    {
        parentHandler = defenseBlockColumnHandler;
        defenseBlockTransform ??= Transform;
        (upScaleMaxVal, upScaleSpeed, downScaleMaxVal, downScaleSpeed) = HitSwell.ForSize(defenseBlockFoeType == DefenseBlockFoeType.Boss);
    }

    public void OnTriggerLifeBlockHitAnimation()
    {
        hitAnimationIsTriggered = true;
        HitSwell.StartFlash(GameObject);
        hitAnimUpScale = true;
        hitAnimDownScale = false;
    }

    public void OnSetLifeBlockTexts(float currentLife)
    {
        string text = HitSwell.FormatLabel(currentLife);
        foreach (var label in defenseBlockTexts)
            label.Text = text;
    }

    /// <summary>The hit animation, on the engine's frame delta so it completes while the game clock is frozen.</summary>
    public void OnUpdate()
    {
        if (!hitAnimationIsTriggered)
            return;
        HitSwell.Step(defenseBlockTransform ?? Transform, World?.Time.DeltaTime ?? 0f, ref hitAnimUpScale, ref hitAnimDownScale,
            upScaleMaxVal, upScaleSpeed, downScaleMaxVal, downScaleSpeed);
        HitSwell.FadeFlash(GameObject, World?.Time.DeltaTime ?? 0f, hitAnimUpScale || hitAnimDownScale);
    }

    /// <summary>A spawned bankai's touch: the column's lowest standing block takes it, not necessarily this one.</summary>
    public void OnDefenseBlockStartHitByBankai(int dmgAmt) => parentHandler?.OnDefenseBlockStartHitByItem(dmgAmt);

    /// <summary>Collects the labels under this block, for templates made without them listed.</summary>
    public void SetText()
    {
        defenseBlockTexts.Clear();
        CollectLabels(GameObject, defenseBlockTexts);
    }

    public void SetTransform() => defenseBlockTransform = Transform;

    private static void CollectLabels(GameObject go, List<TextLabel3D> into)
    {
        var label = go.GetComponent<TextLabel3D>();
        if (label != null)
            into.Add(label);
        for (int i = 0; i < go.ChildCount; i++)
            CollectLabels(go.GetChild(i), into);
    }
}
