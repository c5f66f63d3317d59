namespace Stackfire.Game.Core;

/// <summary>The emoji state a unit shows this frame.</summary>
public readonly record struct FoeEmoji(int id, EmojiState state);
