/*
 * Gives enemy units ids that run on across the groups, gathers ids with positions, and hands moods
 * back to the units. Numbering has to come first, because moods are matched on those ids.
 */
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

public sealed class EnemyManager : FoeManager
{
    /// <summary>Numbers every enemy unit 1, 2, 3 … across the groups in registration order, and activates them.</summary>
    public void OnSetFoeId()
    {
        if (foeControllers == null)
            return;
        int counter = 1;
        // Each call returns its group's unit count, so groups of 3 and 2 units get ids 1 to 3 and
        // 4 to 5.
        foreach (var controller in foeControllers)
            counter += controller.OnSetFoeId(counter, true);
    }

    public List<FoeIdPos> OnRetrieveFoeIdInfo() => OnRetrieveFoeIdInfo(new List<FoeIdPos>());

    /// <summary>The same, written over <paramref name="into"/>.</summary>
    public List<FoeIdPos> OnRetrieveFoeIdInfo(List<FoeIdPos> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        // Cleared before the null check, so a reused list comes back empty when there are no
        // groups.
        into.Clear();
        if (foeControllers == null)
            return into;
        for (int c = 0; c < foeControllers.Count; c++)
        {
            var units = foeControllers[c].OnRetrieveFoeIdPosInfo();
            for (int i = 0; i < units.Count; i++)
                into.Add(units[i]);
        }
        return into;
    }

    public void OnSetFoeEmojiState(List<FoeEmoji> enemiesEmojiInfo)
    {
        ArgumentNullException.ThrowIfNull(enemiesEmojiInfo);
        if (foeControllers == null || enemiesEmojiInfo.Count == 0)
            return;
        foreach (var controller in foeControllers)
        {
            var ids = controller.OnRetrieveFoeId();
            for (int i = 0; i < ids.Count; i++)
            {
                // The scan runs to the end, so with two entries for one id the later mood stays.
                foreach (var entry in enemiesEmojiInfo)
                {
                    if (entry.id == ids[i])
                        controller.OnSetFoeEmojiState(entry.id, entry.state);
                }
            }
        }
    }
}
