using Stackfire.Engine.Physics;
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Core;
using Stackfire.Game.Player;

namespace Stackfire.Game.Level;

/// <summary>
/// A factor block: a coloured cube carrying its factor string as its tag and written on its faces,
/// with a trigger volume on the pick-up layer. The same template serves the field and the player's stack.
/// </summary>
public sealed record FactorBlockTemplate
{
    public string Factor { get; init; } = "x1";

    public Color Color { get; init; } = new(80, 200, 120);

    /// <summary>Edge length; blocks in the stack sit one unit apart, so more than 1 would overlap.</summary>
    public float Size { get; init; } = 1f;

    public Color LabelColor { get; init; } = Color.White;

    public Prefab BuildPrefab()
    {
        if (!FactorHelper.TryValidate(Factor, out string error))
            throw new ArgumentException($"A factor block needs a usable factor: {error}", nameof(Factor));
        if (!(Size > 0f) || !float.IsFinite(Size))
            throw new ArgumentException($"A factor block's size must be a positive number, not {Size}.", nameof(Size));

        string factor = Factor;
        var color = Color;
        var labelColor = LabelColor;
        float size = Size;
        return new Prefab($"FactorBlock {factor}", root =>
        {
            root.Tag = factor;
            root.Layer = GameLayers.PICKUP;
            LabelledCube.AddCube(root, size, color);
            var trigger = root.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vec3(size);
            // A pick-up bobs and glows over its shadow until it is taken (the block turns it off).
            var look = root.AddComponent<Highlight>();
            look.Bob = FactorBlock.PICKUP_BOB * size;
            look.Glow = FactorBlock.PICKUP_GLOW;
            look.Shadow = 0.5f * size;
            root.AddComponent<FactorBlock>();

            // One label on every face but the bottom.
            LabelledCube.AddFaceLabels(root, size, factor, labelColor, size * 0.5f, top: true);
        });
    }
}
