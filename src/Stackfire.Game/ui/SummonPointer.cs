using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Game.Ui;

/// <summary>
/// Once the boss can be summoned and its zone is off screen, an arrow near the player points the way to it;
/// it hides again when the zone comes into view or the boss rises.
/// </summary>
public sealed class SummonPointer : Behaviour
{
    /// <summary>How far from the player, on the canvas, the arrow stands.</summary>
    public const float REACH = 300f;

    /// <summary>A zone this far inside the canvas edge counts as seen.</summary>
    public const float MARGIN = 120f;

    private static readonly string[] ARROWS = ["\u2192", "\u2197", "\u2191", "\u2196", "\u2190", "\u2199", "\u2193", "\u2198"];

    public RectTransform? arrow;
    public UiText? arrowText;

    protected override void LateUpdate()
    {
        if (arrow == null || arrowText == null)
            return;
        var zone = BossSummonTrigger.Armed;
        var player = CameraController.Instance.targetTransform;
        var ui = UiSystem.Of(World!);
        bool show = zone != null && !zone.IsDestroyed && player != null && !player.IsDestroyed
            && SessionManager.sessionState == SessionState.Gameplay;
        Vec2 from = default, to = default;
        if (show)
        {
            show = ui.TryProjectToCanvas(player!.Position, out from);
            bool seen = ui.TryProjectToCanvas(zone!.Transform.Position, out to) && OnCanvas(to);
            // Behind the camera the projection says nothing about the way: fall back to the ground plane.
            if (show && !seen && !ui.TryProjectToCanvas(zone.Transform.Position, out to))
            {
                var d = zone.Transform.Position - player.Position;
                to = from + new Vec2(d.X, -d.Z) * 100f;
            }
            show &= !seen;
        }
        if (arrow.GameObject.ActiveSelf != show)
            arrow.GameObject.SetActive(show);
        if (!show)
            return;

        var way = to - from;
        if (way.LengthSquared() < 1e-4f)
            return;
        way = Vec2.Normalize(way);
        arrow.AnchoredPosition = from + way * REACH - new Vec2(Canvas.REFERENCE_WIDTH * 0.5f, Canvas.REFERENCE_HEIGHT * 0.5f);
        // Canvas y runs down; the arrows are chosen counter-clockwise from "right".
        float angle = MathF.Atan2(-way.Y, way.X);
        int sector = ((int)MathF.Round(angle / (MathF.PI / 4f)) % 8 + 8) % 8;
        arrowText.Text = ARROWS[sector];
    }

    private static bool OnCanvas(Vec2 p) =>
        p.X > MARGIN && p.X < Canvas.REFERENCE_WIDTH - MARGIN && p.Y > MARGIN && p.Y < Canvas.REFERENCE_HEIGHT - MARGIN;
}
