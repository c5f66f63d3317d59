using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Core;

namespace Stackfire.Game.Ui;

/// <summary>
/// A finished-level screen: its summon elements slide in with an overshoot, its pulse elements pulse
/// while it waits for the player, then the summon elements slide out and the screen hides itself.
/// It animates on the engine's frame delta, since the game clock is stopped once gameplay has ended.
/// </summary>
public class GameFinishedUIManager : Behaviour
{
    private const float PULSE_PERIOD = 5f;
    private const float PULSE_AMPLITUDE = 0.25f;

    public bool activatedCanvas;
    public bool postActivatedCanvas;
    public bool deactivatedCanvas;
    public GameDataTemplate gameDataTemplate = new();
    public UiText? levelText;
    public RectTransform[] summonRectTransforms = [];
    public Vec2[] summonRectTransformsStartPos = [];
    public Vec2[] summonRectTransformsEndPos = [];
    public float[] summonRectTransformsMoveSpeed = [];
    public float[] summonRectTransformsLerpT = [];
    public RectTransform[] postActivatedRectTransforms = [];
    public float[] postActivatedRectTransformsSpeed = [];
    public float[] postActivatedRectTransformsLerpT = [];

    /// <summary>Starts the screen; the session manager has just set its object active.</summary>
    public virtual void OnEnabled() => ActivateCanvas();

    /// <summary>The screen's one button; it looks and acts pressable only while a press can still do something.</summary>
    public UiButton? proceedButton;

    /// <summary>A press has been taken: the button stops looking pressable until the screen shows again.</summary>
    protected void OnProceedTaken()
    {
        if (proceedButton != null)
            proceedButton.Interactable = false;
    }

    /// <summary>The number of the level just played, counted from 1.</summary>
    protected virtual int LevelNumberShown => (int)Math.Min(gameDataTemplate.currentLevel + 1L, int.MaxValue);

    public void ActivateCanvas()
    {
        if (activatedCanvas)
            return;
        levelText?.SetText("LEVEL {0:0}", LevelNumberShown);
        EnsureProgressArrays();
        for (int i = 0; i < summonRectTransforms.Length; i++)
        {
            SetAnchored(i, StartOf(i));
            summonRectTransformsLerpT[i] = 0f;
        }
        activatedCanvas = true;
        postActivatedCanvas = false;
        deactivatedCanvas = false;
        if (proceedButton != null)
            proceedButton.Interactable = true;
    }

    /// <summary>Starts the slide-out from the end positions, also in the middle of the slide-in.</summary>
    public void DeactivateCanvas()
    {
        if (deactivatedCanvas)
            return;
        EnsureProgressArrays();
        for (int i = 0; i < summonRectTransforms.Length; i++)
        {
            SetAnchored(i, EndOf(i));
            summonRectTransformsLerpT[i] = 0f;
        }
        activatedCanvas = false;
        postActivatedCanvas = false;
        deactivatedCanvas = true;
        OnProceedTaken();
    }

    /// <summary>Called once when the slide-out has finished, before the screen hides itself.</summary>
    public virtual void FinishedDeactivationCallTo()
    {
    }

    public void OnUpdate()
    {
        float dt = World!.Time.DeltaTime;
        if (activatedCanvas)
            SlideIn(dt);
        else if (postActivatedCanvas)
            Pulse(dt);
        else if (deactivatedCanvas)
            SlideOut(dt);
    }

    private void SlideIn(float dt)
    {
        bool allDone = true;
        for (int i = 0; i < summonRectTransforms.Length; i++)
        {
            float t = Advance(i, dt);
            float u = 1f - t;
            float e = 1f - u * u * (2.70158f * u - 1.70158f);
            var start = StartOf(i);
            SetAnchored(i, start + (EndOf(i) - start) * e);
            allDone &= t >= 1f;
        }
        if (!allDone)
            return;
        activatedCanvas = false;
        postActivatedCanvas = true;
    }

    private void Pulse(float dt)
    {
        EnsurePulseArray();
        for (int j = 0; j < postActivatedRectTransforms.Length; j++)
        {
            float speed = j < postActivatedRectTransformsSpeed.Length ? postActivatedRectTransformsSpeed[j] : 0f;
            float p = Math.Clamp(postActivatedRectTransformsLerpT[j] + dt * speed, 0f, PULSE_PERIOD);
            if (p >= PULSE_PERIOD)
                p = 0f;
            postActivatedRectTransformsLerpT[j] = p;
            float s = MathF.Max(1f + PULSE_AMPLITUDE * MathF.Sin(MathF.PI * p), 1f);
            var element = postActivatedRectTransforms[j];
            if (element != null)
                element.Transform.LocalScale = new Vec3(s, s, s);
        }
    }

    private void SlideOut(float dt)
    {
        bool allDone = true;
        for (int i = 0; i < summonRectTransforms.Length; i++)
        {
            float t = Advance(i, dt);
            var end = EndOf(i);
            SetAnchored(i, end + (StartOf(i) - end) * t);
            allDone &= t >= 1f;
        }
        if (!allDone)
            return;
        FinishedDeactivationCallTo();
        deactivatedCanvas = false;
        GameObject.SetActive(false);
    }

    private float Advance(int i, float dt)
    {
        EnsureProgressArrays();
        float speed = i < summonRectTransformsMoveSpeed.Length ? summonRectTransformsMoveSpeed[i] : 0f;
        float t = Math.Clamp(summonRectTransformsLerpT[i] + speed * dt, 0f, 1f);
        summonRectTransformsLerpT[i] = t;
        return t;
    }

    // The authored arrays are parallel; a shorter one reads as the element's own place (positions) or no movement.
    private Vec2 StartOf(int i) => i < summonRectTransformsStartPos.Length ? summonRectTransformsStartPos[i] : Anchored(i);

    private Vec2 EndOf(int i) => i < summonRectTransformsEndPos.Length ? summonRectTransformsEndPos[i] : Anchored(i);

    private Vec2 Anchored(int i) => summonRectTransforms[i]?.AnchoredPosition ?? Vec2.Zero;

    private void SetAnchored(int i, Vec2 position)
    {
        var element = summonRectTransforms[i];
        if (element != null)
            element.AnchoredPosition = position;
    }

    private void EnsureProgressArrays()
    {
        if (summonRectTransformsLerpT.Length < summonRectTransforms.Length)
            Array.Resize(ref summonRectTransformsLerpT, summonRectTransforms.Length);
    }

    private void EnsurePulseArray()
    {
        if (postActivatedRectTransformsLerpT.Length < postActivatedRectTransforms.Length)
            Array.Resize(ref postActivatedRectTransformsLerpT, postActivatedRectTransforms.Length);
    }

    /// <summary>Authoring aid: each summon element's current place becomes both its start and its end.</summary>
    public void SetStartEndPos()
    {
        summonRectTransformsStartPos = new Vec2[summonRectTransforms.Length];
        summonRectTransformsEndPos = new Vec2[summonRectTransforms.Length];
        for (int i = 0; i < summonRectTransforms.Length; i++)
        {
            summonRectTransformsStartPos[i] = Anchored(i);
            summonRectTransformsEndPos[i] = Anchored(i);
        }
    }
}
