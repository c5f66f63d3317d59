/*
 * Builds block prefabs straight from their templates and inspects the parts that make them
 * readable: body colour, marks, number labels, side panels and the Highlight effect. No world is
 * stepped; the tests read the prefab's components, or call the game code that changes them and
 * read again. Labels and Luma are the shared helpers for finding texts and judging darkness.
 */
using Stackfire.Engine.Rendering;
using Stackfire.Engine.Scene;
using Stackfire.Game.Boss;
using Stackfire.Game.Core;
using Stackfire.Game.Foes;
using Stackfire.Game.Level;
using Xunit;

namespace Stackfire.Tests.Game.Core;

/// <summary>Threats and rewards look apart: foe blocks wear a dark shell and a mark, factor blocks their own bright colour.</summary>
public sealed class BlockLookTests
{
    private static readonly Color Green = new(76, 175, 80);

    /// <summary>
    /// The second column is the mark expected on the block, and null means it must carry none.
    /// </summary>
    public static TheoryData<string, string?> Blocks() => new()
    {
        { "life", LabelledCube.HEART_MARK },
        { "defense", LabelledCube.SHIELD_MARK },
        { "factor", null },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void FoeBlocksWearADarkShellAndAMarkThatIsNotAHealthLabel(string kind, string? mark)
    {
        var block = kind switch
        {
            "life" => new LifeBlockTemplate { Type = LifeBlockType.five, Color = Green }.BuildPrefab().Template,
            "defense" => new DefenseBlockTemplate { Type = LifeBlockType.five, Color = Green }.BuildPrefab().Template,
            _ => new FactorBlockTemplate { Factor = "+5", Color = Green }.BuildPrefab().Template,
        };

        var body = block.GetComponent<ShapeRenderer>()!;
        var marks = Labels(block).Where(l => l.GameObject.Name == "Mark").ToArray();
        // A factor block is done here: it needs no dark shell, so the brightness check below must
        // not run for it.
        if (mark == null)
        {
            Assert.Empty(marks);
            return;
        }
        // Green has a luma of (76*30 + 175*59 + 80*11) / 100 = 134, so the shell has to stay below
        // 67.
        Assert.True(Luma(body.Color) < Luma(Green) / 2, $"the {kind} block's shell {body.Color} is not dark beside its colour {Green}");
        Assert.Equal(mark, Assert.Single(marks).Text);
        // The numbers the block updates as it is hit are its side labels only.
        Assert.All(Labels(block).Where(l => l.GameObject.Name != "Mark"), l => Assert.Equal("+5", l.Text));
    }

    [Theory]
    [InlineData("life")]
    [InlineData("defense")]
    public void AFoeBlocksColourPanelsStayBehindItsLabels(string kind)
    {
        // A panel reaching as far out as a label fights it for depth and cuts the text into pieces.
        var block = (kind == "life"
            ? new LifeBlockTemplate { Type = LifeBlockType.five, Color = Green }.BuildPrefab()
            : new DefenseBlockTemplate { Type = LifeBlockType.five, Color = Green }.BuildPrefab()).Template;
        var panels = new List<ShapeRenderer>();
        block.GetComponents(panels);
        // The body sits at offset zero, so dropping it leaves the coloured panels, one for each of
        // four sides.
        panels = panels.Where(p => p.Offset != Vec3.Zero).ToList();
        Assert.Equal(4, panels.Count);
        foreach (var label in Labels(block).Where(l => l.GameObject.Name.StartsWith("Label ", StringComparison.Ordinal)))
        {
            var at = label.Transform.LocalPosition;
            // The block's centre is its local origin, so a label's position also gives the
            // direction its side faces.
            var outward = Vec3.Normalize(at);
            float labelOut = Vec3.Dot(at, outward);
            // Both vectors have unit length, so the dot product is about 1 for the panel on the
            // label's side, 0 for a neighbouring side and -1 for the opposite one.
            foreach (var panel in panels.Where(p => Vec3.Dot(Vec3.Normalize(p.Offset), outward) > 0.99f))
            {
                // The panel's outer face is its centre plus half its thickness along that
                // direction. A panel centred at 0.5 and 0.1 thick reaches 0.55, so its label would
                // have to lie beyond 0.552.
                float panelOut = Vec3.Dot(panel.Offset, outward) + Vec3.Dot(panel.Size, Vec3.Abs(outward)) / 2f;
                Assert.True(panelOut < labelOut - 0.002f, $"{label.GameObject.Name}: panel reaches {panelOut}, label at {labelOut}");
            }
        }
    }

    private static List<TextLabel3D> Labels(GameObject block)
    {
        var found = new List<TextLabel3D>();
        // Inactive children are included, so a hidden mark or label is checked too.
        block.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// The weights add up to 100, so the result stays within 0 to 255, and green counts most.
    /// </summary>
    private static int Luma(Color c) => (c.R * 30 + c.G * 59 + c.B * 11) / 100;

    [Fact]
    public void AFieldFactorBlockBobsAndGlowsOverItsShadowUntilTaken()
    {
        var block = new FactorBlockTemplate { Factor = "+2" }.BuildPrefab().Template;
        var look = block.GetComponent<Highlight>()!;
        var factor = block.GetComponent<FactorBlock>()!;
        Assert.True(look.Visible && look.Bob > 0f && look.Glow > 0f && look.Shadow > 0f);

        // Looting has to switch the whole highlight off, which takes the bob, glow and shadow with
        // it.
        factor.OnSetLooted();

        Assert.False(look.Visible);
    }

    [Fact]
    public void AHitLightsALifeBlockWhiteAndTheFlashIsOutWhenTheSwellIs()
    {
        var block = new LifeBlockTemplate { Type = LifeBlockType.five, Color = Green }.BuildPrefab().Template;
        var look = block.GetComponent<Highlight>()!;

        HitSwell.StartFlash(block);
        Assert.Equal(1f, look.Flash);
        // While the swell lasts the flash must be partly faded, neither full nor gone.
        HitSwell.FadeFlash(block, 0.05f, swelling: true);
        Assert.InRange(look.Flash, 0.01f, 0.99f);
        // Once the swell has ended, even a small step of 0.01 must clear the flash completely
        // rather than fade it further.
        HitSwell.FadeFlash(block, 0.01f, swelling: false);
        Assert.Equal(0f, look.Flash);
    }
}
