using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

/// <summary>
/// One block of a foe's life column: writes the remaining health on its labels and swells briefly when
/// hit. Its handler drives it; the hit animation runs on engine time so it finishes while the game clock is frozen.
/// </summary>
public sealed class LifeBlock : Behaviour
{
    public const int MAX_TEXTS = 4;
    public const string LABEL_FORMAT = HitSwell.LABEL_FORMAT;

    public TextLabel3D?[] lifeBlockTexts = new TextLabel3D?[MAX_TEXTS];
    public Transform? lifeBlockTransform;
    public bool hitAnimationIsTriggered;
    public bool hitAnimUpScale;
    public float upScaleMaxVal = 2.5f;
    public float upScaleSpeed = 12f;
    public bool hitAnimDownScale;
    public float downScaleMaxVal = 1.5f;
    public float downScaleSpeed = 6f;

    /// <summary>Takes the animation values of the column's size class.</summary>
    public void OnCreated(LifeBlockFoeType lifeBlockFoeType)
    {
        (upScaleMaxVal, upScaleSpeed, downScaleMaxVal, downScaleSpeed) = HitSwell.ForSize(lifeBlockFoeType == LifeBlockFoeType.Boss);
    }

    /// <summary>Starts (or restarts, from the current scale) the swell of a hit.</summary>
    public void OnTriggerLifeBlockHitAnimation()
    {
        hitAnimationIsTriggered = true;
        HitSwell.StartFlash(GameObject);
        hitAnimUpScale = true;
        hitAnimDownScale = false;
    }

    /// <summary>The label text for a health value: a plus sign and the whole number.</summary>
    public static string FormatLabel(float currentLife) => HitSwell.FormatLabel(currentLife);

    public void OnSetLifeBlockTexts(float currentLife)
    {
        string text = FormatLabel(currentLife);
        foreach (var label in lifeBlockTexts)
        {
            if (label != null)
                label.Text = text;
        }
    }

    /// <summary>One step of the hit animation.</summary>
    public void OnUpdate()
    {
        if (!hitAnimationIsTriggered)
            return;
        HitSwell.Step(lifeBlockTransform ?? Transform, World?.Time.DeltaTime ?? 0f, ref hitAnimUpScale, ref hitAnimDownScale,
            upScaleMaxVal, upScaleSpeed, downScaleMaxVal, downScaleSpeed);
        HitSwell.FadeFlash(GameObject, World?.Time.DeltaTime ?? 0f, hitAnimUpScale || hitAnimDownScale);
    }

    /// <summary>
    /// Authoring: collects the text labels on the block and its descendants (own object first, then
    /// depth first). A block carries at most four.
    /// </summary>
    public void SetText()
    {
        var found = new List<TextLabel3D>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        if (found.Count > MAX_TEXTS)
            throw new InvalidOperationException($"A life block carries at most {MAX_TEXTS} labels; '{GameObject.Name}' has {found.Count}.");
        lifeBlockTexts = new TextLabel3D?[MAX_TEXTS];
        for (int i = 0; i < found.Count; i++)
            lifeBlockTexts[i] = found[i];
    }

    /// <summary>Authoring: the block animates its own object.</summary>
    public void SetTransform() => lifeBlockTransform = Transform;
}
