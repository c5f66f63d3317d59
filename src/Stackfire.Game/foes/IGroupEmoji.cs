/*
 * Sets foes' emoji states, either one foe by id or several from a list.
 */
using Stackfire.Game.Core;

namespace Stackfire.Game.Foes;

public interface IGroupEmoji
{
    void OnSetFoeEmojiState(int foeId, EmojiState foeEmojiInfo);

    void OnSetFoeEmojiState(List<FoeEmoji> foesEmojiInfo);
}
