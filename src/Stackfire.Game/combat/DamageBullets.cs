/*
 * Packs a snapshot's active bullets to the front of two parallel arrays, so hit passes visit only
 * Count entries and still report pool slots: with slots 0 and 3 active, Index(1) is 3.
 */
using Stackfire.Game.Core;

namespace Stackfire.Game.Combat;

/// <summary>The active bullets of a frame's snapshot, in pool order, with their pool indices.</summary>
internal sealed class DamageBullets
{
    private Vec3[] positions = new Vec3[BulletController.MAX_BULLET_COUNT];
    private int[] indices = new int[BulletController.MAX_BULLET_COUNT];

    public int Count { get; private set; }

    public Vec3 Position(int bullet) => positions[bullet];

    public int Index(int bullet) => indices[bullet];

    public void Gather(List<ActivePoint> bulletsInfo)
    {
        if (bulletsInfo.Count > positions.Length)
        {
            // Nothing is copied over, since the loop below refills from 0.
            positions = new Vec3[bulletsInfo.Count];
            indices = new int[bulletsInfo.Count];
        }
        int n = 0;
        for (int i = 0; i < bulletsInfo.Count; i++)
        {
            var bullet = bulletsInfo[i];
            if (!bullet.isActive)
                continue;
            positions[n] = bullet.position;
            indices[n] = i;
            n++;
        }
        // Entries from Count on are stale.
        Count = n;
    }
}
