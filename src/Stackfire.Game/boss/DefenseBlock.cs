using System.Globalization;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;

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
        bool boss = defenseBlockFoeType == DefenseBlockFoeType.Boss;
        upScaleMaxVal = boss ? 5f : 2.5f;
        upScaleSpeed = boss ? 24f : 12f;
        downScaleMaxVal = boss ? 3f : 1.5f;
        downScaleSpeed = boss ? 12f : 6f;
    }

    public void OnTriggerLifeBlockHitAnimation()
    {
        hitAnimationIsTriggered = true;
        hitAnimUpScale = true;
        hitAnimDownScale = false;
    }

    public void OnSetLifeBlockTexts(float currentLife)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "+{0:0}", currentLife);
        foreach (var label in defenseBlockTexts)
            label.Text = text;
    }

    /// <summary>The hit animation, on the engine's frame delta so it completes while the game clock is frozen.</summary>
    public void OnUpdate()
    {
        if (!hitAnimationIsTriggered)
            return;
        var t = defenseBlockTransform ?? Transform;
        float dt = World?.Time.DeltaTime ?? 0f;
        var s = t.LocalScale;
        if (hitAnimUpScale)
        {
            float g = upScaleSpeed * dt;
            var scaled = s.X + g > upScaleMaxVal ? new Vec3(upScaleMaxVal) : s + new Vec3(g);
            t.LocalScale = scaled;
            if (scaled.X >= upScaleMaxVal)
            {
                hitAnimUpScale = false;
                hitAnimDownScale = true;
            }
        }
        else if (hitAnimDownScale)
        {
            float g = downScaleSpeed * dt;
            var scaled = s.X - g < downScaleMaxVal ? new Vec3(downScaleMaxVal) : s - new Vec3(g);
            t.LocalScale = scaled;
            if (scaled.X <= downScaleMaxVal)
                hitAnimDownScale = false;
        }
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
