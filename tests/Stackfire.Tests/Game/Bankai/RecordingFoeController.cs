using Stackfire.Engine.Scene;
using Stackfire.Game.Foes;

namespace Stackfire.Tests.Game.Bankai;

/// <summary>A foe group that only notes the hits its units take: (frame, unit id, damage).</summary>
public sealed class RecordingFoeController : FoeBaseController
{
    public GameObject Unit { get; set; } = null!;

    public List<(long frame, int id, int damage)> Hits { get; } = new();

    public override void OnFoeHitByBullet(int index, int dmgAmt) =>
        Hits.Add((World!.Time.FrameCount, index, dmgAmt));
}
