/*
 * Strips the positions from a list of emoji and position pairs, leaving the states in the same
 * order.
 */
using Stackfire.Game.Core;

namespace Stackfire.Game.Combat;

public static class TupleHelper
{
    public static List<EmojiState> ConvertTupleListToSingleList(List<(EmojiState, Vec3)> emojiInfo)
    {
        var result = new List<EmojiState>(emojiInfo.Count);
        for (int i = 0; i < emojiInfo.Count; i++)
            result.Add(emojiInfo[i].Item1);
        return result;
    }
}
